using System.Text;

namespace Vortanellix.Platform.Os;

/// <summary>
/// Escapes a text for a query value, byte by byte of its UTF-8 form: a space becomes "+"; bytes outside
/// printable ASCII and the characters that mean something in an address (&amp; ; : &lt; &gt; = ? ' / \ ! # % + $ , { } | ^ [ ] @ ` ")
/// become "%" and two lower-case hex digits; the rest stay as they are.
/// </summary>
public static class UrlEscaping
{
    const string Reserved = "&;:<>=?'/\\!#%+$,{}|^[]@`\"";
    const string Hex = "0123456789abcdef";

    public static string Escape(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var result = new StringBuilder(bytes.Length * 3);
        foreach (var b in bytes)
        {
            if (b == (byte)' ') result.Append('+');
            else if (b < 0x20 || b > 0x7E || Reserved.Contains((char)b))
                result.Append('%').Append(Hex[b >> 4]).Append(Hex[b & 0xF]);
            else result.Append((char)b);
        }
        return result.ToString();
    }
}
