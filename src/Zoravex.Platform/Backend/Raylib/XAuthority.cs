using System.Buffers.Binary;
using System.Text;
using Zoravex.Platform.Files;

namespace Zoravex.Platform.Backend.Raylib;

/// <summary>
/// The cookie an X server wants before it lets a program in, found as the X library finds it: in the file named
/// by XAUTHORITY, else ~/.Xauthority, the first MIT-MAGIC-COOKIE-1 entry for this display (this machine's name
/// or any host, this display's number or any).
/// </summary>
internal static class XAuthority
{
    public const string CookieName = "MIT-MAGIC-COOKIE-1";
    private const int MaxFileBytes = 1024 * 1024;
    private const ushort FamilyInternet = 0, FamilyInternet6 = 6, FamilyLocal = 256, FamilyWild = 65535;

    /// <summary>The file the X library reads; null when neither XAUTHORITY nor a home folder names one.</summary>
    public static string? FilePath(Func<string, string?> environment)
    {
        if (environment("XAUTHORITY") is { Length: > 0 } named) return named;
        var home = environment("HOME");
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".Xauthority");
    }

    /// <summary>
    /// The cookie for display <paramref name="number"/> reached through <paramref name="host"/> ("" for this
    /// machine), or null when the file has none; <paramref name="problem"/> says when the file could not be read.
    /// </summary>
    public static byte[]? Cookie(string? file, string host, int number, out string? problem)
    {
        problem = null;
        if (file == null) return null;
        var bytes = BoundedFile.Read(file, MaxFileBytes, out problem);
        if (bytes == null) return null;
        var local = host.Length == 0 || host is "unix" or "localhost" || host.StartsWith("127.", StringComparison.Ordinal) || host == "::1";
        var machine = System.Net.Dns.GetHostName();
        var display = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        int at = 0;
        while (at < bytes.Length)
        {
            if (!TryField(bytes, ref at, out var family16) || !TryCounted(bytes, ref at, out var address) ||
                !TryCounted(bytes, ref at, out var entryNumber) || !TryCounted(bytes, ref at, out var name) ||
                !TryCounted(bytes, ref at, out var data))
            {
                problem = "its entries are damaged";
                return null;
            }
            var family = family16;
            bool hostMatches = family switch
            {
                FamilyWild => true,
                FamilyLocal => local && Encoding.ASCII.GetString(address) == machine,
                FamilyInternet or FamilyInternet6 => !local && System.Net.IPAddress.TryParse(host, out var ip) && ip.GetAddressBytes().AsSpan().SequenceEqual(address),
                _ => false,
            };
            bool numberMatches = entryNumber.Length == 0 || Encoding.ASCII.GetString(entryNumber) == display;
            if (hostMatches && numberMatches && Encoding.ASCII.GetString(name) == CookieName) return data;
        }
        return null;
    }

    private static bool TryField(byte[] bytes, ref int at, out ushort value)
    {
        value = 0;
        if (at + 2 > bytes.Length) return false;
        value = BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(at));
        at += 2;
        return true;
    }

    private static bool TryCounted(byte[] bytes, ref int at, out byte[] value)
    {
        value = [];
        if (!TryField(bytes, ref at, out var length) || at + length > bytes.Length) return false;
        value = bytes[at..(at + length)];
        at += length;
        return true;
    }
}
