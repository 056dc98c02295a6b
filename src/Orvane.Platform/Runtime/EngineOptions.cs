using Orvane.Platform.Hosting;
using Orvane.Platform.Services;
using Orvane.Platform.Storage;

namespace Orvane.Platform.Runtime;

/// <summary>What a host hands to the engine it runs.</summary>
public sealed class EngineOptions
{
    public required string AssetsPath { get; init; }

    public required Preferences Preferences { get; init; }

    /// <summary>The profiles whose current store is <see cref="Preferences"/>; one profile in memory around it when null.</summary>
    public Profiles? Profiles { get; init; }

    public required Log Log { get; init; }

    public required PlatformInfo Platform { get; init; }

    /// <summary>Permissions, the AR runtime, the camera, the pictures folder, the local clock and speech.</summary>
    public required HostServices Services { get; init; }

    public int RandomSeed { get; init; } = 1;

    /// <summary>Hand behaviours' exceptions to the host (tests) after logging them.</summary>
    public bool CollectExceptions { get; init; }
}
