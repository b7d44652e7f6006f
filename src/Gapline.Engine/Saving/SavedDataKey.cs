namespace Gapline.Engine.Saving;

/// <summary>Checks saved-data keys: a key is a plain file name, the same on every platform.</summary>
public static class SavedDataKey
{
    // Characters no file name may hold on some platform the game runs on.
    private static readonly char[] Forbidden = { '/', '\\', ':', '*', '?', '"', '<', '>', '|' };

    /// <summary>Throws an <see cref="ArgumentException"/> naming the fault unless <paramref name="key"/> is a
    /// plain file name: not empty, no path separator or other character a file name cannot hold, no
    /// <c>..</c>, not starting with a dot (the store's own temporary files do) and not ending in a dot or
    /// space.</summary>
    public static void Validate(string key)
    {
        if (key is null) throw new ArgumentNullException(nameof(key), "A saved-data key is required.");
        string? fault = Fault(key);
        if (fault != null) throw new ArgumentException($"The saved-data key '{key}' is refused: {fault}.", nameof(key));
    }

    /// <summary>Why <paramref name="key"/> is refused, or null when it is a valid key.</summary>
    public static string? Fault(string key)
    {
        if (string.IsNullOrWhiteSpace(key)) return "it is empty";
        if (key.IndexOfAny(Forbidden) >= 0) return "a key is a plain file name, without path separators or any of : * ? \" < > |";
        if (key.Contains("..", StringComparison.Ordinal)) return "it contains '..'";
        if (key[0] == '.') return "it starts with a dot";
        if (key[^1] == '.' || key[^1] == ' ' || key[0] == ' ') return "it starts or ends with a space, or ends with a dot";
        foreach (char c in key)
            if (char.IsControl(c)) return "it contains a control character";
        return null;
    }
}
