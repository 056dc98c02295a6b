namespace Orvane.UI;

/// <summary>A screen that plays a model's step animations and is told when each one ends.</summary>
public interface IStepAnimationScreen
{
    void FinishAnimation();
}
