using Torvane.Asset.Runtime;

namespace Torvane.Runtime;

/// <summary>
/// The localization module: one dictionary from text keys to localized strings, and the current language. Keys
/// are compared ordinally (case-sensitive); a null or empty key is refused with an argument error named "key".
/// </summary>
public interface ILocalizationManager
{
    /// <summary>The current language; setting <see cref="Runtime.Language.Unspecified"/> is refused.</summary>
    Language Language { get; set; }

    /// <summary>The device's language, from the installed helper.</summary>
    Language SystemLanguage { get; }

    /// <summary>The number of keys in the dictionary.</summary>
    int DictionaryCount { get; }

    /// <summary>Hands the module the asset module; the module keeps nothing of it.</summary>
    void SetAssetManager(IAssetManager? assetManager);

    /// <summary>Installs the helper, replacing an earlier one.</summary>
    void SetLocalizationHelper(ILocalizationHelper localizationHelper);

    /// <summary>The string of <paramref name="key"/> unformatted, or "&lt;NoKey&gt;" followed by the key.</summary>
    string GetString(string key);

    /// <summary>The string of <paramref name="key"/> formatted with <paramref name="args"/> (a bad format raises), or "&lt;NoKey&gt;" followed by the key.</summary>
    string GetString(string key, params object?[] args);

    /// <summary>The string of <paramref name="key"/> formatted with 1 argument; a bad format gives an "&lt;Error&gt;" text, a missing key "&lt;NoKey&gt;" followed by the key.</summary>
    string GetString<T1>(string key, T1 arg1);

    /// <summary>The string of <paramref name="key"/> formatted with 2 arguments; a bad format gives an "&lt;Error&gt;" text, a missing key "&lt;NoKey&gt;" followed by the key.</summary>
    string GetString<T1, T2>(string key, T1 arg1, T2 arg2);

    /// <summary>The string of <paramref name="key"/> formatted with 3 arguments; a bad format gives an "&lt;Error&gt;" text, a missing key "&lt;NoKey&gt;" followed by the key.</summary>
    string GetString<T1, T2, T3>(string key, T1 arg1, T2 arg2, T3 arg3);

    /// <summary>The string of <paramref name="key"/> formatted with 4 arguments; a bad format gives an "&lt;Error&gt;" text, a missing key "&lt;NoKey&gt;" followed by the key.</summary>
    string GetString<T1, T2, T3, T4>(string key, T1 arg1, T2 arg2, T3 arg3, T4 arg4);

    /// <summary>The string of <paramref name="key"/> formatted with 5 arguments; a bad format gives an "&lt;Error&gt;" text, a missing key "&lt;NoKey&gt;" followed by the key.</summary>
    string GetString<T1, T2, T3, T4, T5>(string key, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5);

    /// <summary>The string of <paramref name="key"/> formatted with 6 arguments; a bad format gives an "&lt;Error&gt;" text, a missing key "&lt;NoKey&gt;" followed by the key.</summary>
    string GetString<T1, T2, T3, T4, T5, T6>(string key, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6);

    /// <summary>The string of <paramref name="key"/> formatted with 7 arguments; a bad format gives an "&lt;Error&gt;" text, a missing key "&lt;NoKey&gt;" followed by the key.</summary>
    string GetString<T1, T2, T3, T4, T5, T6, T7>(string key, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7);

    /// <summary>The string of <paramref name="key"/> formatted with 8 arguments; a bad format gives an "&lt;Error&gt;" text, a missing key "&lt;NoKey&gt;" followed by the key.</summary>
    string GetString<T1, T2, T3, T4, T5, T6, T7, T8>(string key, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8);

    /// <summary>The string of <paramref name="key"/> formatted with 9 arguments; a bad format gives an "&lt;Error&gt;" text, a missing key "&lt;NoKey&gt;" followed by the key.</summary>
    string GetString<T1, T2, T3, T4, T5, T6, T7, T8, T9>(string key, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9);

    /// <summary>The string of <paramref name="key"/> formatted with 10 arguments; a bad format gives an "&lt;Error&gt;" text, a missing key "&lt;NoKey&gt;" followed by the key.</summary>
    string GetString<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10>(string key, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10);

    /// <summary>The string of <paramref name="key"/> formatted with 11 arguments; a bad format gives an "&lt;Error&gt;" text, a missing key "&lt;NoKey&gt;" followed by the key.</summary>
    string GetString<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11>(string key, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11);

    /// <summary>The string of <paramref name="key"/> formatted with 12 arguments; a bad format gives an "&lt;Error&gt;" text, a missing key "&lt;NoKey&gt;" followed by the key.</summary>
    string GetString<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12>(string key, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12);

    /// <summary>The string of <paramref name="key"/> formatted with 13 arguments; a bad format gives an "&lt;Error&gt;" text, a missing key "&lt;NoKey&gt;" followed by the key.</summary>
    string GetString<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13>(string key, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13);

    /// <summary>The string of <paramref name="key"/> formatted with 14 arguments; a bad format gives an "&lt;Error&gt;" text, a missing key "&lt;NoKey&gt;" followed by the key.</summary>
    string GetString<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14>(string key, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14);

    /// <summary>The string of <paramref name="key"/> formatted with 15 arguments; a bad format gives an "&lt;Error&gt;" text, a missing key "&lt;NoKey&gt;" followed by the key.</summary>
    string GetString<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14, T15>(string key, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14, T15 arg15);

    /// <summary>The string of <paramref name="key"/> formatted with 16 arguments; a bad format gives an "&lt;Error&gt;" text, a missing key "&lt;NoKey&gt;" followed by the key.</summary>
    string GetString<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14, T15, T16>(string key, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14, T15 arg15, T16 arg16);

    /// <summary>Whether the key is in the dictionary.</summary>
    bool HasRawString(string key);

    /// <summary>The stored string of the key, or null.</summary>
    string? GetRawString(string key);

    /// <summary>Adds the key with its string; false (and the old string stays) when the key is already present.</summary>
    bool AddRawString(string key, string? value);

    /// <summary>Removes the key; whether it was present.</summary>
    bool RemoveRawString(string key);

    /// <summary>Empties the dictionary.</summary>
    void RemoveAllRawStrings();
}
