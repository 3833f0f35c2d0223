namespace Torvane.Tests;

/// <summary>One RSA and one DSA key pair for the whole class: making DSA keys takes a while.</summary>
public sealed class AsymmetricKeyFixture
{
    public AsymmetricKeyFixture()
    {
        Rsa = Torvane.Utility.Encryption.Rsa.Make();
        OtherRsa = Torvane.Utility.Encryption.Rsa.Make();
        Dsa = Torvane.Utility.Encryption.Dsa.Make();
    }

    public Dictionary<string, string> Rsa { get; }

    public Dictionary<string, string> OtherRsa { get; }

    public Dictionary<string, string> Dsa { get; }
}
