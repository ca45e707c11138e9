namespace Vantaro.Game.Screens;

/// <summary>A chip flight along the bonus path (welcome gift, daily wheel), as those screens start it.</summary>
public interface IChipFlight
{
    /// <summary>Launches <paramref name="count"/> chips from the bonus start area to the bonus target area.</summary>
    void LaunchBonus(int count);
    event Action? OnChipsFinishedFlying;
}
