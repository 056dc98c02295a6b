using Orvane.Platform.Scenes;

namespace Orvane.Platform.Animation;

/// <summary>Advances the animators that are shown, once a frame after the tweens.</summary>
public sealed class AnimatorRunner
{
    private readonly Engine _engine;
    private readonly List<Animator?> _animators = [];
    private int _holes;

    internal AnimatorRunner(Engine engine) => _engine = engine;

    /// <summary>The animators that are shown.</summary>
    public int Count => _animators.Count - _holes;

    internal void Add(Animator animator)
    {
        if (!animator.inRunner)
        {
            animator.inRunner = true;
            _animators.Add(animator);
        }
    }

    internal void Remove(Animator animator)
    {
        if (!animator.inRunner)
        {
            return;
        }
        animator.inRunner = false;
        // A hole, not a removal: this may run from an event handler while the list is being walked.
        var index = _animators.IndexOf(animator);
        if (index >= 0)
        {
            _animators[index] = null;
            _holes++;
        }
    }

    internal void Update()
    {
        // Animators shown during the walk are added at the end and begin on the next frame.
        var count = _animators.Count;
        for (var i = 0; i < count; i++)
        {
            var animator = _animators[i];
            if (animator is null)
            {
                continue;
            }
            try
            {
                animator.Advance();
            }
            catch (Exception ex)
            {
                _engine.Lifecycle.Report(ex, animator, "animation");
            }
        }
        if (_holes > 0)
        {
            _animators.RemoveAll(static a => a is null);
            _holes = 0;
        }
    }
}
