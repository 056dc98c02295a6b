/*
 * Keeps a flat list of groups linked by their parents, and a map from parameter names to one
 * group's volume or pitch. Setting a parameter writes straight to the group; AudioEngine.Render
 * reads the resulting gain and pitch per source on each call.
 */
namespace Orvane.Platform.Audio;

/// <summary>A tree of groups under a master group, with named parameters exposed for code to set.</summary>
public sealed class AudioMixer
{
    public enum ParameterKind
    {
        VolumeDb,
        Pitch,
    }

    /// <summary>
    /// Names are case-sensitive, and exposing one again replaces its earlier target.
    /// </summary>
    private readonly Dictionary<string, (MixerGroup Group, ParameterKind Kind)> _exposed = new(StringComparer.Ordinal);
    private readonly List<MixerGroup> _groups = [];

    public AudioMixer(string name = "Mixer")
    {
        Name = name;
        Master = new MixerGroup("Master", null);
        _groups.Add(Master);
    }

    public string Name { get; }

    public MixerGroup Master { get; }

    public IReadOnlyList<MixerGroup> Groups => _groups;

    public MixerGroup CreateGroup(string name, MixerGroup? parent = null)
    {
        var group = new MixerGroup(name, parent ?? Master);
        _groups.Add(group);
        return group;
    }

    /// <summary>
    /// Names may repeat: the first created wins, and the master, added in the constructor, comes
    /// before all others.
    /// </summary>
    public MixerGroup? FindGroup(string name) => _groups.FirstOrDefault(g => g.Name == name);

    /// <summary>Makes a group's volume or pitch settable under a name.</summary>
    public void Expose(string parameter, MixerGroup group, ParameterKind kind) => _exposed[parameter] = (group, kind);

    /// <summary>
    /// Returns false and changes nothing for a name not exposed. Volume is in decibels: -20 gives
    /// the group a linear gain of 0.1.
    /// </summary>
    public bool SetFloat(string parameter, float value)
    {
        if (!_exposed.TryGetValue(parameter, out var entry))
        {
            return false;
        }
        if (entry.Kind == ParameterKind.VolumeDb)
        {
            entry.Group.VolumeDb = value;
        }
        else
        {
            entry.Group.Pitch = value;
        }
        return true;
    }

    public bool GetFloat(string parameter, out float value)
    {
        if (!_exposed.TryGetValue(parameter, out var entry))
        {
            value = 0f;
            return false;
        }
        // The group's own setting, without its parents' share.
        value = entry.Kind == ParameterKind.VolumeDb ? entry.Group.VolumeDb : entry.Group.Pitch;
        return true;
    }
}
