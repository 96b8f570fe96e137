using System.Text;

namespace Tumblefoot.Platform.Device;

/// <summary>Text to and from UTF-8 bytes; decoding is strict, so damaged bytes are reported, not replaced.</summary>
public static class Utf8Text
{
    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Encode(string text) => Strict.GetBytes(text ?? throw new ArgumentNullException(nameof(text)));

    /// <summary>The decoded text, or false with the decoder's message.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, out string text, out string error)
    {
        try
        {
            text = Strict.GetString(bytes);
            error = "";
            return true;
        }
        catch (DecoderFallbackException e)
        {
            text = "";
            error = e.Message;
            return false;
        }
    }
}
