namespace TwentyNine.Server.Data;

/// <summary>What a grain's write answers: an HTTP status and, on success, the reply's JSON.</summary>
[GenerateSerializer, Immutable]
public sealed record ApiOutcome([property: Id(0)] int Status, [property: Id(1)] string? Message, [property: Id(2)] string? Json)
{
    public static ApiOutcome Fail(int status, string message) => new(status, message, null);
    public static ApiOutcome Ok(string json) => new(200, null, json);
}

[GenerateSerializer, Immutable]
public sealed record StorageWriteItem(
    [property: Id(0)] string Collection, [property: Id(1)] string Key, [property: Id(2)] string Value,
    [property: Id(3)] int PermissionRead, [property: Id(4)] int PermissionWrite);
