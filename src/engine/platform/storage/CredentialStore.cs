namespace Miravel.Engine;

/// <summary>Secrets such as login tokens, kept apart from the stored settings in a file that only its owner can read.</summary>
public sealed class CredentialStore
{
    private readonly PrivateJsonFile<Dictionary<string, string>> _file = new("credentials.json");

    public string? Get(string name) => _file.Read().GetValueOrDefault(name);

    /// <summary>Writes through to the disk. A null or empty secret removes the entry.</summary>
    public void Set(string name, string? secret)
    {
        var secrets = _file.Read();
        if (secrets.GetValueOrDefault(name, "") == (secret ?? ""))
            return;

        if (string.IsNullOrEmpty(secret))
            secrets.Remove(name);
        else
            secrets[name] = secret;
        _file.Write(secrets);
    }
}
