/*
 * Turns localization keys into display text by looking up a stored format string and filling in
 * the caller's arguments. Entries come in through AddRawString and leave through RemoveRawString
 * or RemoveAllRawStrings; the GetString overloads all read them through GetRawString, then either
 * return a marker text for an absent value or hand the stored string to Utility.Text.Format. The
 * dictionary, the chosen language and the helper are independent state: changing one leaves the
 * others as they were. A helper must be set before SystemLanguage is read, while lookups and
 * dictionary edits work without one.
 */
using Torvane.Asset.Runtime;

namespace Torvane.Runtime;

/// <summary>
/// The localization module: the dictionary (ordinal keys), the current language and the helper. A missing key never
/// raises: lookups give "&lt;NoKey&gt;" followed by the key. The typed lookups turn a bad format into an
/// "&lt;Error&gt;" text naming the key, the stored string, the arguments and the error, in that order.
/// </summary>
public sealed class LocalizationManager : TrellumModule, ILocalizationManager
{
    /// <summary>
    /// Ordinal comparison makes "Start" and "start" two separate entries. A value may be null, and
    /// lookups then treat the entry as absent although it still counts in DictionaryCount. Access
    /// takes no lock, so a write must not overlap another call that uses the dictionary.
    /// </summary>
    private readonly Dictionary<string, string?> m_Dictionary = new(StringComparer.Ordinal);
    /// <summary>
    /// Stays null until SetLocalizationHelper runs. This class asks it only for the system
    /// language; the helper's own read and parse methods get the manager as an argument and are not
    /// called from here.
    /// </summary>
    private ILocalizationHelper? m_LocalizationHelper;
    /// <summary>
    /// Unspecified means that no language was chosen yet. Since the setter refuses that value, the
    /// property cannot return to this state once a language is set.
    /// </summary>
    private Language m_Language = Language.Unspecified;

    /// <inheritdoc />
    public Language Language
    {
        get => m_Language;
        set
        {
            // Only the Unspecified value is refused, and the throw comes before the assignment, so
            // a failed set keeps the previous language.
            if (value == Language.Unspecified)
            {
                throw new TrellumException("Language is invalid.");
            }

            // Storing the language does not touch the dictionary: strings loaded for the former
            // language stay in use until they are removed. Clear them before loading the new ones,
            // because AddRawString does not replace an existing key.
            m_Language = value;
        }
    }

    /// <inheritdoc />
    public Language SystemLanguage
    {
        get
        {
            // The check runs on each read, since the helper may not have been set yet; it is also
            // what justifies the null-forgiving operator on the next line.
            TrellumGuard.NotNull(m_LocalizationHelper, "_localizationHelper");
            // Asked of the helper every time and not cached, and independent of the Language
            // property: neither value is copied into the other.
            return m_LocalizationHelper!.SystemLanguage;
        }
    }

    /// <inheritdoc />
    public int DictionaryCount => m_Dictionary.Count;

    /// <summary>Does nothing: dictionaries are loaded by the component through the asset component.</summary>
    public void SetAssetManager(IAssetManager? assetManager)
    {
    }

    /// <inheritdoc />
    public void SetLocalizationHelper(ILocalizationHelper localizationHelper)
    {
        TrellumGuard.NotNull(localizationHelper, "localizationHelper");
        // A later call replaces the helper. As null is refused above, a helper once set can be
        // exchanged but not taken away.
        m_LocalizationHelper = localizationHelper;
    }

    /// <inheritdoc />
    public string GetString(string key)
    {
        // The stored string is returned without formatting, so "Hi {0}" comes back with its
        // placeholder and braces intact. The fallback covers a missing key and also a key stored
        // with null.
        return GetRawString(key) ?? NoKeyText(key);
    }

    /// <inheritdoc />
    public string GetString(string key, params object?[] args)
    {
        string? value = GetRawString(key);
        // Unlike the typed overloads, this one has no catch, so an error from formatting reaches
        // the caller. Calls that pass a ready object array, or more than sixteen arguments, end up
        // here.
        return value is null ? NoKeyText(key) : Utility.Text.Format(value, args);
    }

    /// <inheritdoc />
    public string GetString<T1>(string key, T1 arg1)
    {
        // The lookup stays outside the try block on purpose: an error about the key itself must
        // reach the caller, and inside the block the filter could turn it into a text result. The
        // overloads below keep the same order.
        string? value = GetRawString(key);
        // Tested before formatting so that a null format string never gets to Format; GetRawString
        // gives null for a missing key and for a stored null alike.
        if (value is null)
        {
            return NoKeyText(key);
        }

        // Only the kinds of error named by IsFormatError become text. Anything else, such as an
        // InvalidOperationException from an argument's own ToString, passes through the filter to
        // the caller.
        try
        {
            return Utility.Text.Format(value, arg1);
        }
        catch (Exception exception) when (IsFormatError(exception))
        {
            // The stored string goes in as a value and not as part of the format, because it is
            // the very text that could not be parsed. With key "greet", stored "Hi {1}" and the
            // argument "Ann", a refused format gives "<Error>greet,Hi {1},Ann," followed by the
            // exception.
            return Utility.Text.Format("<Error>{0},{1},{2},{3}", key, value, arg1, exception);
        }
    }

    /// <inheritdoc />
    public string GetString<T1, T2>(string key, T1 arg1, T2 arg2)
    {
        string? value = GetRawString(key);
        if (value is null)
        {
            return NoKeyText(key);
        }

        try
        {
            return Utility.Text.Format(value, arg1, arg2);
        }
        catch (Exception exception) when (IsFormatError(exception))
        {
            // The placeholders must grow with the overload: key and value take 0 and 1, the
            // arguments follow, and the exception has the index argument count plus 2, here 4.
            return Utility.Text.Format("<Error>{0},{1},{2},{3},{4}", key, value, arg1, arg2, exception);
        }
    }

    /// <inheritdoc />
    public string GetString<T1, T2, T3>(string key, T1 arg1, T2 arg2, T3 arg3)
    {
        string? value = GetRawString(key);
        if (value is null)
        {
            return NoKeyText(key);
        }

        try
        {
            return Utility.Text.Format(value, arg1, arg2, arg3);
        }
        catch (Exception exception) when (IsFormatError(exception))
        {
            return Utility.Text.Format("<Error>{0},{1},{2},{3},{4},{5}", key, value, arg1, arg2, arg3, exception);
        }
    }

    /// <inheritdoc />
    public string GetString<T1, T2, T3, T4>(string key, T1 arg1, T2 arg2, T3 arg3, T4 arg4)
    {
        string? value = GetRawString(key);
        if (value is null)
        {
            return NoKeyText(key);
        }

        try
        {
            return Utility.Text.Format(value, arg1, arg2, arg3, arg4);
        }
        catch (Exception exception) when (IsFormatError(exception))
        {
            return Utility.Text.Format("<Error>{0},{1},{2},{3},{4},{5},{6}", key, value, arg1, arg2, arg3, arg4, exception);
        }
    }

    /// <inheritdoc />
    public string GetString<T1, T2, T3, T4, T5>(string key, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5)
    {
        string? value = GetRawString(key);
        if (value is null)
        {
            return NoKeyText(key);
        }

        try
        {
            return Utility.Text.Format(value, arg1, arg2, arg3, arg4, arg5);
        }
        catch (Exception exception) when (IsFormatError(exception))
        {
            return Utility.Text.Format("<Error>{0},{1},{2},{3},{4},{5},{6},{7}", key, value, arg1, arg2, arg3, arg4, arg5, exception);
        }
    }

    /// <inheritdoc />
    public string GetString<T1, T2, T3, T4, T5, T6>(string key, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6)
    {
        string? value = GetRawString(key);
        if (value is null)
        {
            return NoKeyText(key);
        }

        try
        {
            return Utility.Text.Format(value, arg1, arg2, arg3, arg4, arg5, arg6);
        }
        catch (Exception exception) when (IsFormatError(exception))
        {
            // Six arguments occupy the indexes 2 to 7, which puts the exception at 8.
            return Utility.Text.Format("<Error>{0},{1},{2},{3},{4},{5},{6},{7},{8}", key, value, arg1, arg2, arg3, arg4, arg5, arg6, exception);
        }
    }

    /// <inheritdoc />
    public string GetString<T1, T2, T3, T4, T5, T6, T7>(string key, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7)
    {
        string? value = GetRawString(key);
        if (value is null)
        {
            return NoKeyText(key);
        }

        try
        {
            return Utility.Text.Format(value, arg1, arg2, arg3, arg4, arg5, arg6, arg7);
        }
        catch (Exception exception) when (IsFormatError(exception))
        {
            return Utility.Text.Format("<Error>{0},{1},{2},{3},{4},{5},{6},{7},{8},{9}", key, value, arg1, arg2, arg3, arg4, arg5, arg6, arg7, exception);
        }
    }

    /// <inheritdoc />
    public string GetString<T1, T2, T3, T4, T5, T6, T7, T8>(string key, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8)
    {
        string? value = GetRawString(key);
        if (value is null)
        {
            return NoKeyText(key);
        }

        try
        {
            return Utility.Text.Format(value, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8);
        }
        catch (Exception exception) when (IsFormatError(exception))
        {
            return Utility.Text.Format("<Error>{0},{1},{2},{3},{4},{5},{6},{7},{8},{9},{10}", key, value, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, exception);
        }
    }

    /// <inheritdoc />
    public string GetString<T1, T2, T3, T4, T5, T6, T7, T8, T9>(string key, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9)
    {
        string? value = GetRawString(key);
        if (value is null)
        {
            return NoKeyText(key);
        }

        try
        {
            return Utility.Text.Format(value, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9);
        }
        catch (Exception exception) when (IsFormatError(exception))
        {
            return Utility.Text.Format("<Error>{0},{1},{2},{3},{4},{5},{6},{7},{8},{9},{10},{11}", key, value, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, exception);
        }
    }

    /// <inheritdoc />
    public string GetString<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10>(string key, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10)
    {
        string? value = GetRawString(key);
        if (value is null)
        {
            return NoKeyText(key);
        }

        try
        {
            return Utility.Text.Format(value, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10);
        }
        catch (Exception exception) when (IsFormatError(exception))
        {
            // Ten arguments occupy the indexes 2 to 11, which puts the exception at 12.
            return Utility.Text.Format("<Error>{0},{1},{2},{3},{4},{5},{6},{7},{8},{9},{10},{11},{12}", key, value, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, exception);
        }
    }

    /// <inheritdoc />
    public string GetString<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11>(string key, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11)
    {
        string? value = GetRawString(key);
        if (value is null)
        {
            return NoKeyText(key);
        }

        try
        {
            return Utility.Text.Format(value, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11);
        }
        catch (Exception exception) when (IsFormatError(exception))
        {
            return Utility.Text.Format("<Error>{0},{1},{2},{3},{4},{5},{6},{7},{8},{9},{10},{11},{12},{13}", key, value, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, exception);
        }
    }

    /// <inheritdoc />
    public string GetString<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12>(string key, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12)
    {
        string? value = GetRawString(key);
        if (value is null)
        {
            return NoKeyText(key);
        }

        try
        {
            return Utility.Text.Format(value, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12);
        }
        catch (Exception exception) when (IsFormatError(exception))
        {
            return Utility.Text.Format("<Error>{0},{1},{2},{3},{4},{5},{6},{7},{8},{9},{10},{11},{12},{13},{14}", key, value, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, exception);
        }
    }

    /// <inheritdoc />
    public string GetString<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13>(string key, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13)
    {
        string? value = GetRawString(key);
        if (value is null)
        {
            return NoKeyText(key);
        }

        try
        {
            return Utility.Text.Format(value, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13);
        }
        catch (Exception exception) when (IsFormatError(exception))
        {
            // Thirteen arguments with the key, the stored string and the exception make sixteen
            // values, the largest number given to a single Format call in this class.
            return Utility.Text.Format("<Error>{0},{1},{2},{3},{4},{5},{6},{7},{8},{9},{10},{11},{12},{13},{14},{15}", key, value, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13, exception);
        }
    }

    /// <inheritdoc />
    public string GetString<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14>(string key, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14)
    {
        string? value = GetRawString(key);
        if (value is null)
        {
            return NoKeyText(key);
        }

        try
        {
            return Utility.Text.Format(value, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13, arg14);
        }
        catch (Exception exception) when (IsFormatError(exception))
        {
            // In one call, fourteen arguments plus key, stored string and exception would need
            // seventeen values. Joining the arguments first keeps every call within sixteen, and
            // the comma between them gives the same layout as in the shorter overloads.
            string args = Utility.Text.Format("{0},{1},{2},{3},{4},{5},{6},{7},{8},{9},{10},{11},{12},{13}", arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13, arg14);
            // The joined arguments are passed as one value, so braces inside them are not read as
            // placeholders.
            return Utility.Text.Format("<Error>{0},{1},{2},{3}", key, value, args, exception);
        }
    }

    /// <inheritdoc />
    public string GetString<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14, T15>(string key, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14, T15 arg15)
    {
        string? value = GetRawString(key);
        if (value is null)
        {
            return NoKeyText(key);
        }

        try
        {
            return Utility.Text.Format(value, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13, arg14, arg15);
        }
        catch (Exception exception) when (IsFormatError(exception))
        {
            // Joined first for the same reason as with fourteen arguments: a single call would
            // need eighteen values.
            string args = Utility.Text.Format("{0},{1},{2},{3},{4},{5},{6},{7},{8},{9},{10},{11},{12},{13},{14}", arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13, arg14, arg15);
            return Utility.Text.Format("<Error>{0},{1},{2},{3}", key, value, args, exception);
        }
    }

    /// <inheritdoc />
    public string GetString<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14, T15, T16>(string key, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14, T15 arg15, T16 arg16)
    {
        string? value = GetRawString(key);
        if (value is null)
        {
            return NoKeyText(key);
        }

        try
        {
            return Utility.Text.Format(value, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13, arg14, arg15, arg16);
        }
        catch (Exception exception) when (IsFormatError(exception))
        {
            // The join alone already uses all sixteen values, so key, stored string and exception
            // have to wait for the second call.
            string args = Utility.Text.Format("{0},{1},{2},{3},{4},{5},{6},{7},{8},{9},{10},{11},{12},{13},{14},{15}", arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13, arg14, arg15, arg16);
            return Utility.Text.Format("<Error>{0},{1},{2},{3}", key, value, args, exception);
        }
    }
    /// <inheritdoc />
    public bool HasRawString(string key)
    {
        TrellumGuard.NotNullOrEmpty(key, "key");
        // True also for a key stored with null, for which GetString still gives the no-key text.
        // This is the way to tell such an entry from a missing one, as GetRawString returns null
        // for both.
        return m_Dictionary.ContainsKey(key);
    }

    /// <inheritdoc />
    public string? GetRawString(string key)
    {
        TrellumGuard.NotNullOrEmpty(key, "key");
        // Shared by the GetString overloads, so a change to what null means here changes when they
        // fall back to the no-key text.
        return m_Dictionary.TryGetValue(key, out string? value) ? value : null;
    }

    /// <inheritdoc />
    public bool AddRawString(string key, string? value)
    {
        TrellumGuard.NotNullOrEmpty(key, "key");
        // The first value wins: after adding "a" with "x", adding "a" with "y" returns false and
        // lookups keep giving "x". To replace a string, remove its key first. A null value is
        // accepted and takes up the key like any other.
        return m_Dictionary.TryAdd(key, value);
    }

    /// <inheritdoc />
    public bool RemoveRawString(string key)
    {
        TrellumGuard.NotNullOrEmpty(key, "key");
        // False when the key was not there; an entry holding null is removed and reported as true.
        return m_Dictionary.Remove(key);
    }

    /// <inheritdoc />
    public void RemoveAllRawStrings() => m_Dictionary.Clear();

    /// <summary>Does nothing.</summary>
    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
    }

    /// <summary>Does nothing: the dictionary stays.</summary>
    public override void Shutdown()
    {
    }

    /// <summary>
    /// The key is passed as a value and not joined into the format, so a key with braces, such as
    /// "a{0}", appears as written.
    /// </summary>
    private static string NoKeyText(string key) => Utility.Text.Format("<NoKey>{0}", key);

    // The text facade reports a bad format as the platform's format error, or wrapped when a custom text helper failed.
    private static bool IsFormatError(Exception exception) => exception is FormatException or TrellumException;
}
