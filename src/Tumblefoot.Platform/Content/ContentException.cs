namespace Tumblefoot.Platform.Content;

/// <summary>A content file that the strict loader refuses; the message names the file and the field.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string message)
        : base(message)
    {
    }

    public ContentException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public ContentException()
    {
    }
}
