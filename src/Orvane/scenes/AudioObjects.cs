/*
 * Wires up sound for a scene: one mixer with a group per kind of sound, one source per group, and
 * a controller that holds the mixer and the loaded clips. The groups come first because both the
 * exposed parameters and the sources refer to them. Build returns the controller, which sits on
 * the root object above the three sources.
 */
using Orvane.Core;
using Orvane.Platform.Audio;
using Orvane.Platform.Resources;
using Orvane.Platform.Scenes;
using Orvane.UI;

namespace Orvane.Scenes;

/// <summary>The audio service's object: a mixer with three groups, the three sources and the predefined clips.</summary>
public static class AudioObjects
{
    public static AudioController Build(Scene scene)
    {
        var resources = scene.Engine.Resources;
        var mixer = new AudioMixer("OrvaneMixer");
        var music = mixer.CreateGroup("Music");
        var normalFx = mixer.CreateGroup("NormalFx");
        var predefinedFx = mixer.CreateGroup("PredefinedFx");
        // Each group gets a volume in decibels and a pitch under its own string name. Code that
        // sets a parameter by name must use exactly these strings.
        mixer.Expose("MusicVolume", music, AudioMixer.ParameterKind.VolumeDb);
        mixer.Expose("MusicPitch", music, AudioMixer.ParameterKind.Pitch);
        mixer.Expose("NormalFxVolume", normalFx, AudioMixer.ParameterKind.VolumeDb);
        mixer.Expose("NormalFxPitch", normalFx, AudioMixer.ParameterKind.Pitch);
        mixer.Expose("PredefinedFxVolume", predefinedFx, AudioMixer.ParameterKind.VolumeDb);
        mixer.Expose("PredefinedFxPitch", predefinedFx, AudioMixer.ParameterKind.Pitch);

        var root = new SceneObject("Audio", scene);
        root.AddComponent<Ddol>();
        // Only the music source loops. Each child carries the name of the group it plays into.
        new SceneObject("Music", root).AddComponent(new AudioSource { loop = true, outputAudioMixerGroup = music });
        new SceneObject("NormalFx", root).AddComponent(new AudioSource { outputAudioMixerGroup = normalFx });
        new SceneObject("PredefinedFx", root).AddComponent(new AudioSource { outputAudioMixerGroup = predefinedFx });
        return root.AddComponent(new AudioController
        {
            audioMixer = mixer,
            audioMixerMaster = mixer.Master,
            Click01 = resources.LoadSound("Sounds/click01"),
            Click02 = resources.LoadSound("Sounds/click02"),
            ExerciseCorrect = resources.LoadSound("Sounds/exercise_correct"),
            ExerciseIncorrect = resources.LoadSound("Sounds/exercise_incorrect"),
        });
    }
}
