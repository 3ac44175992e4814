/*
 * Checks the install secret through DeviceServices instances that point at a temporary folder, so
 * the tests work on a real file on disk. A second DeviceServices over the same folder plays the
 * part of the next launch, because nothing but the file links the two. The tests then read that
 * file themselves to compare the key, its permissions and the copy kept aside when its text cannot
 * be used.
 */
using System.Security.Cryptography;
using System.Text;
using DigitDash.Platform.Device;
using DigitDash.Platform.Tests.Core;
using DigitDash.Platform.Tests.Prefs;

namespace DigitDash.Platform.Tests.Device;

public sealed class InstallSecretTests
{
    [Fact]
    public void The_secret_is_made_on_first_use_kept_for_the_user_alone_and_signs_the_same_on_every_launch()
    {
        using var folder = new TempFolder();
        var first = new DeviceServices(new DeviceOptions { DataFolder = folder.Path });
        // Building the services must not write the file; the SignHex call below is what creates
        // it.
        Assert.False(File.Exists(folder.File(InstallSecret.FileName)));

        var signed = first.InstallSecret.SignHex("ann");
        var again = new DeviceServices(new DeviceOptions { DataFolder = folder.Path }).InstallSecret.SignHex("ann");

        Assert.Matches("^[0-9a-f]{64}$", signed);
        Assert.Equal(signed, again);
        Assert.NotEqual(signed, first.InstallSecret.SignHex("bob"));
        var secret = Convert.FromHexString(File.ReadAllText(folder.File(InstallSecret.FileName)).Trim());
        Assert.Equal(InstallSecret.Bytes, secret.Length);
        // Works the signature out again from the file alone: HMAC-SHA256 over the UTF-8 text,
        // keyed with the decoded bytes. Its 32-byte result gives the 64 lowercase digits matched
        // above.
        Assert.Equal(Convert.ToHexStringLower(HMACSHA256.HashData(secret, Encoding.UTF8.GetBytes("ann"))), signed);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(folder.File(InstallSecret.FileName)));
        Assert.DoesNotContain(Convert.ToHexStringLower(secret), first.InstallSecret.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_secret_copied_in_with_wider_permissions_is_made_private_again()
    {
        // Unix file modes do not exist on Windows, so there the test passes without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        using var folder = new TempFolder();
        var path = folder.File(InstallSecret.FileName);
        File.WriteAllText(path, new string('7', 64) + "\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        new DeviceServices(new DeviceOptions { DataFolder = folder.Path }).InstallSecret.SignHex("ann");

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    [Fact]
    public void An_unreadable_secret_is_kept_aside_and_replaced_with_a_line_that_does_not_show_it()
    {
        using var folder = new TempFolder();
        var path = folder.File(InstallSecret.FileName);
        File.WriteAllText(path, "not a secret");
        var logs = new CapturingLoggerFactory();

        var signed = new DeviceServices(new DeviceOptions { DataFolder = folder.Path, Logs = logs }).InstallSecret.SignHex("ann");

        // A second instance signs alike, which shows that the replacement reached the disk and was
        // not just held in memory.
        Assert.Equal(signed, new DeviceServices(new DeviceOptions { DataFolder = folder.Path }).InstallSecret.SignHex("ann"));
        Assert.Single(folder.Names(), n => n.StartsWith(InstallSecret.FileName + ".corrupt-", StringComparison.Ordinal));
        var secret = File.ReadAllText(path).Trim();
        Assert.Contains(logs.Lines, l => l.Contains("install secret", StringComparison.Ordinal));
        // The text searched for is read after the replacement, so this guards the new secret, not
        // the old unusable text.
        Assert.DoesNotContain(logs.Lines, l => l.Contains(secret, StringComparison.Ordinal));
    }
}
