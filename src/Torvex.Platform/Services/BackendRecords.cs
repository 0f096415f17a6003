namespace Torvex.Platform.Services;

/// <summary>A device sign-in: who the device says it is, and whether a first sign-in may create its account.</summary>
public sealed record DeviceSignIn(string DeviceModel, string DeviceIdentifier, string OperatingSystem, bool CreateAccount);

/// <summary>A successful sign-in. The session ticket stays inside the client and is never shown.</summary>
/// <param name="NewlyCreated">True when this sign-in created the account.</param>
public sealed record SignInResult(string PlayerId, bool NewlyCreated);

/// <summary>Title data: the requested keys the back-end holds, with their text values. A key it lacks is absent.</summary>
public sealed record TitleDataResult(IReadOnlyDictionary<string, string> Data);
