using Tessel.Testing;

namespace Tessel.Packages.Tests;

/// <summary>The pack tool's answers to a number that is not one, met as a user meets them: the built executable.</summary>
public sealed class PackToolCommandLineTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tessel-packtool-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(new[] { "pack", "--source", ".", "--package", "P", "--version", "abc", "--out", "out", "--key", "k.pem" }, "--version must be a whole number; 'abc' is not.")]
    [InlineData(new[] { "serve", "--root", ".", "--port", "abc" }, "--port must be a whole number; 'abc' is not.")]
    public async Task A_value_that_is_not_a_number_is_refused_in_words(string[] args, string expected)
    {
        (int code, string _, string error) = await CommandRun.Dll("Tessel.PackTool.dll", _folder, null, args);

        Assert.NotEqual(0, code);
        Assert.Contains(expected, error, StringComparison.Ordinal);
        Assert.DoesNotContain("System.", error, StringComparison.Ordinal);
    }
}
