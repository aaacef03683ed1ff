namespace Feijian.Platform;

/// <summary>The outcome of one <see cref="TextFetch.Get"/>: the text on success, otherwise a readable error.</summary>
public sealed class TextFetchResult
{
    /// <summary>True when the text was read.</summary>
    public bool Ok;

    /// <summary>The text read, without a byte-order mark; empty on failure.</summary>
    public string Text = "";

    /// <summary>Why the fetch failed, naming the URL or path; empty on success.</summary>
    public string Error = "";

    /// <summary>The URL that was asked for, as given.</summary>
    public string Url = "";
}
