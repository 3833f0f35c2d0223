namespace Torvane.Runtime;

/// <summary>The languages of the localization dictionaries, stored in one byte.</summary>
public enum Language : byte
{
    /// <summary>No language chosen.</summary>
    Unspecified = 0,

    /// <summary>Afrikaans.</summary>
    Afrikaans = 1,

    /// <summary>Albanian.</summary>
    Albanian = 2,

    /// <summary>Arabic.</summary>
    Arabic = 3,

    /// <summary>Basque.</summary>
    Basque = 4,

    /// <summary>Belarusian.</summary>
    Belarusian = 5,

    /// <summary>Bulgarian.</summary>
    Bulgarian = 6,

    /// <summary>Catalan.</summary>
    Catalan = 7,

    /// <summary>Chinese in the simplified script.</summary>
    ChineseSimplified = 8,

    /// <summary>Chinese in the traditional script.</summary>
    ChineseTraditional = 9,

    /// <summary>Croatian.</summary>
    Croatian = 10,

    /// <summary>Czech.</summary>
    Czech = 11,

    /// <summary>Danish.</summary>
    Danish = 12,

    /// <summary>Dutch.</summary>
    Dutch = 13,

    /// <summary>English.</summary>
    English = 14,

    /// <summary>Estonian.</summary>
    Estonian = 15,

    /// <summary>Faroese.</summary>
    Faroese = 16,

    /// <summary>Finnish.</summary>
    Finnish = 17,

    /// <summary>French.</summary>
    French = 18,

    /// <summary>Georgian.</summary>
    Georgian = 19,

    /// <summary>German.</summary>
    German = 20,

    /// <summary>Greek.</summary>
    Greek = 21,

    /// <summary>Hebrew.</summary>
    Hebrew = 22,

    /// <summary>Hungarian.</summary>
    Hungarian = 23,

    /// <summary>Icelandic.</summary>
    Icelandic = 24,

    /// <summary>Indonesian.</summary>
    Indonesian = 25,

    /// <summary>Italian.</summary>
    Italian = 26,

    /// <summary>Japanese.</summary>
    Japanese = 27,

    /// <summary>Korean.</summary>
    Korean = 28,

    /// <summary>Latvian.</summary>
    Latvian = 29,

    /// <summary>Lithuanian.</summary>
    Lithuanian = 30,

    /// <summary>Macedonian.</summary>
    Macedonian = 31,

    /// <summary>Malayalam.</summary>
    Malayalam = 32,

    /// <summary>Norwegian.</summary>
    Norwegian = 33,

    /// <summary>Persian.</summary>
    Persian = 34,

    /// <summary>Polish.</summary>
    Polish = 35,

    /// <summary>Portuguese as spoken in Brazil.</summary>
    PortugueseBrazil = 36,

    /// <summary>Portuguese as spoken in Portugal.</summary>
    PortuguesePortugal = 37,

    /// <summary>Romanian.</summary>
    Romanian = 38,

    /// <summary>Russian.</summary>
    Russian = 39,

    /// <summary>Serbo-Croatian.</summary>
    SerboCroatian = 40,

    /// <summary>Serbian in the Cyrillic script.</summary>
    SerbianCyrillic = 41,

    /// <summary>Serbian in the Latin script.</summary>
    SerbianLatin = 42,

    /// <summary>Slovak.</summary>
    Slovak = 43,

    /// <summary>Slovenian.</summary>
    Slovenian = 44,

    /// <summary>Spanish.</summary>
    Spanish = 45,

    /// <summary>Swedish.</summary>
    Swedish = 46,

    /// <summary>Thai.</summary>
    Thai = 47,

    /// <summary>Turkish.</summary>
    Turkish = 48,

    /// <summary>Ukrainian.</summary>
    Ukrainian = 49,

    /// <summary>Vietnamese.</summary>
    Vietnamese = 50,
}
