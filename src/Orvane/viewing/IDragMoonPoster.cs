namespace Orvane.Viewing;

/// <summary>What is told the Moon's angle on its orbit each time the Moon is dragged: the menu that names the phase or eclipse.</summary>
public interface IDragMoonPoster
{
    void RefreshDragMoonPoster(float currentRotate);
}
