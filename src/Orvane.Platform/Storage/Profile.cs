namespace Orvane.Platform.Storage;

/// <summary>One child on the computer: a generated id (which alone names its folder), a picture and an optional name.</summary>
public sealed record Profile(string Id, string Picture, string Name);
