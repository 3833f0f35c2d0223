/*
 * Checks how the pack tool's pack, serve and keygen commands answer bad and good arguments. The
 * first two theories start the built tool through CommandRun.Dll and judge its exit code and error
 * text, while the keygen tests call Program.Main in the test process and then look at the files on
 * disk. xUnit makes a new instance for each case, so each one starts with its own empty temporary
 * folder, which Dispose deletes.
 */
using Tessel.PackTool;
using Tessel.Testing;

namespace Tessel.Packages.Tests;

/// <summary>The pack tool's answers to careless input, met as a user meets them: the built executable.</summary>
public sealed class PackToolCommandLineTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tessel-packtool-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(new[] { "pack", "--source", ".", "--package", "P", "--version", "abc", "--out", "out", "--key", "k.pem" }, "--version must be a whole number; 'abc' is not.")]
    [InlineData(new[] { "serve", "--root", ".", "--port", "abc" }, "--port must be a whole number; 'abc' is not.")]
    [InlineData(new[] { "serve", "--root", ".", "--port", "80000" }, "--port must be between 0 and 65535.")]
    public async Task A_value_that_is_not_a_number_is_refused_in_words(string[] args, string expected)
    {
        (int code, string _, string error) = await CommandRun.Dll("Tessel.PackTool.dll", _folder, null, args);

        Assert.NotEqual(0, code);
        Assert.Contains(expected, error, StringComparison.Ordinal);
        // An exception printed whole would show a type name such as System.FormatException, so
        // this fails if the message comes wrapped in a raw exception.
        Assert.DoesNotContain("System.", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("pack", "missing.pem", "missing.pem does not exist")]
    [InlineData("pack", "folder", "is a folder")]
    [InlineData("serve", "10.255.255.1", "serve failed: ")]
    [InlineData("serve", "not-an-ip", "'not-an-ip' is not one")]
    [InlineData("serve", "10.1", "'10.1' is not one")]
    public async Task An_expected_failure_is_one_line_and_a_non_zero_exit(string command, string value, string expected)
    {
        // The case whose key is "folder" needs a directory of that name to exist, otherwise it
        // would be reported as missing instead.
        Directory.CreateDirectory(Path.Combine(_folder, "folder"));
        File.WriteAllText(Path.Combine(_folder, "src.txt"), "x");
        // Port 0 lets the system pick a free port, so a serve case can fail only over its address
        // and not over a port in use. The output folder lies outside the source folder and has a
        // new name on each run.
        string[] args = command == "pack"
            ? ["pack", "--source", _folder, "--package", "P", "--version", "1", "--out", Path.Combine(Path.GetTempPath(), "out-" + Guid.NewGuid().ToString("N")), "--key", value]
            : ["serve", "--root", _folder, "--port", "0", "--address", value];

        (int code, string _, string error) = await CommandRun.Dll("Tessel.PackTool.dll", _folder, null, args);

        Assert.NotEqual(0, code);
        // Trimming and dropping empty entries lets a final line break or a carriage return pass,
        // while Assert.Single still fails on no message or on two lines.
        string line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Contains(expected, line, StringComparison.Ordinal);
        Assert.DoesNotContain(" at ", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each value picks a pair of paths in the switch below; a value without its own arm falls to
    /// the last one, which passes the same new path twice.
    /// </summary>
    public enum KeygenCase
    {
        PublicIsTheExistingPrivateKey,
        PublicExists,
        PublicFolderMissing,
        PrivateFolderMissing,
        BothTheSameFile,
    }

    [Theory]
    [InlineData(KeygenCase.PublicIsTheExistingPrivateKey)]
    [InlineData(KeygenCase.PublicExists)]
    [InlineData(KeygenCase.PublicFolderMissing)]
    [InlineData(KeygenCase.PrivateFolderMissing)]
    [InlineData(KeygenCase.BothTheSameFile)]
    public void Keygen_writes_nothing_unless_both_files_are_new_and_their_folders_exist(KeygenCase keygenCase)
    {
        string existing = Path.Combine(_folder, "key.pem");
        File.WriteAllText(existing, "the signing key every client trusts");
        string newPrivate = Path.Combine(_folder, "new.pem");
        (string privatePath, string publicPath) = keygenCase switch
        {
            KeygenCase.PublicIsTheExistingPrivateKey => (newPrivate, existing),
            KeygenCase.PublicExists => (newPrivate, existing),
            KeygenCase.PublicFolderMissing => (newPrivate, Path.Combine(_folder, "none", "public.pem")),
            KeygenCase.PrivateFolderMissing => (Path.Combine(_folder, "none", "new.pem"), Path.Combine(_folder, "public.pem")),
            _ => (newPrivate, newPrivate),
        };

        int code = Program.Main(["keygen", "--private", privatePath, "--public", publicPath]);

        Assert.NotEqual(0, code);
        Assert.Equal("the signing key every client trusts", File.ReadAllText(existing));
        // A half-finished pair would show here: with the public folder missing, a private key
        // written first would leave new.pem beside key.pem.
        Assert.Equal(["key.pem"], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void Keygen_writes_a_pair_that_signs_and_verifies()
    {
        string privatePath = Path.Combine(_folder, "private.pem");
        string publicPath = Path.Combine(_folder, "public.pem");

        Assert.Equal(0, Program.Main(["keygen", "--private", privatePath, "--public", publicPath]));

        string signature = ManifestSigner.Sign([1, 2, 3], File.ReadAllText(privatePath));
        Assert.True(ManifestSigner.Verify([1, 2, 3], signature, File.ReadAllText(publicPath)));
        // Unix file modes do not exist on Windows, where GetUnixFileMode throws; elsewhere the
        // private key must be readable and writable by its owner alone.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(privatePath));
        }
    }
}
