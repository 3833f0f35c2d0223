/*
 * Checks the way from the device's culture to a dictionary Language, which has two steps.
 * Application.LanguageOf turns a culture into the engine's SystemLanguage, and
 * DefaultLocalizationHelper maps that value to a Language. The theory runs both steps in a row,
 * the second test covers the whole engine enum, and the last one starts from the process's current
 * UI culture.
 */
using System.Globalization;
using Tessel.Engine;
using Tessel.Testing;
using Torvane.Runtime;

namespace Torvane.Localization.Runtime.Tests;

public sealed class SystemLanguageTests : RuntimeTest
{
    /// <summary>
    /// Both pt-PT and pt-BR end as PortuguesePortugal, because the engine has a single Portuguese
    /// value and the region is lost in the first step. The older codes iw and in must give the same
    /// result as he and id.
    /// </summary>
    [Theory]
    [InlineData("zh", Language.ChineseSimplified)]
    [InlineData("zh-CN", Language.ChineseSimplified)]
    [InlineData("zh-SG", Language.ChineseSimplified)]
    [InlineData("zh-Hans", Language.ChineseSimplified)]
    [InlineData("zh-TW", Language.ChineseTraditional)]
    [InlineData("zh-HK", Language.ChineseTraditional)]
    [InlineData("zh-MO", Language.ChineseTraditional)]
    [InlineData("zh-Hant", Language.ChineseTraditional)]
    [InlineData("pt-PT", Language.PortuguesePortugal)]
    [InlineData("pt-BR", Language.PortuguesePortugal)]
    [InlineData("he-IL", Language.Hebrew)]
    [InlineData("iw", Language.Hebrew)]
    [InlineData("id-ID", Language.Indonesian)]
    [InlineData("in", Language.Indonesian)]
    [InlineData("nb-NO", Language.Norwegian)]
    [InlineData("nn-NO", Language.Norwegian)]
    [InlineData("no", Language.Norwegian)]
    [InlineData("en-US", Language.English)]
    [InlineData("de-AT", Language.German)]
    [InlineData("hi-IN", Language.Unspecified)]
    [InlineData("sw-KE", Language.Unspecified)]
    [InlineData("", Language.Unspecified)]
    public void The_device_culture_maps_to_a_dictionary_language(string culture, Language expected)
    {
        Application.SystemLanguage = Application.LanguageOf(new CultureInfo(culture));
        DefaultLocalizationHelper helper = new SceneObject().AddComponent<DefaultLocalizationHelper>();

        Assert.Equal(expected, helper.SystemLanguage);
    }

    [Fact]
    public void Every_engine_language_maps_to_the_language_of_its_name_except_the_named_few()
    {
        // These engine values have no usable namesake in Language: two need a variant chosen for
        // them, and two fall back to Unspecified.
        var special = new Dictionary<SystemLanguage, Language>
        {
            [SystemLanguage.Chinese] = Language.ChineseSimplified,
            [SystemLanguage.Portuguese] = Language.PortuguesePortugal,
            [SystemLanguage.Hindi] = Language.Unspecified,
            [SystemLanguage.Unknown] = Language.Unspecified,
        };

        foreach (SystemLanguage reported in Enum.GetValues<SystemLanguage>())
        {
            // Enum.Parse throws when an engine language is neither listed above nor present by
            // name in Language, so a new engine value can't slip through unmapped.
            Language expected = special.TryGetValue(reported, out Language s) ? s : Enum.Parse<Language>(reported.ToString());
            Assert.True(expected == DefaultLocalizationHelper.ToLanguage(reported), reported.ToString());
        }
    }

    [Fact]
    public void The_engine_reads_the_device_language_from_the_current_ui_culture()
    {
        CultureInfo before = CultureInfo.CurrentUICulture;
        CultureInfo.CurrentUICulture = new CultureInfo("zh-TW");
        try
        {
            // The reset comes after the culture change so that the engine reads the language
            // afresh from zh-TW.
            TestReset.All();
            Assert.Equal(Language.ChineseTraditional, new SceneObject().AddComponent<DefaultLocalizationHelper>().SystemLanguage);
        }
        finally
        {
            // The culture goes back before the second reset; in the other order the engine would
            // keep the language of zh-TW for later tests.
            CultureInfo.CurrentUICulture = before;
            TestReset.All();
        }
    }
}
