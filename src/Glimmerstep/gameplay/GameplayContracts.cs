namespace Glimmerstep;

/// <summary>What the runner asks of the session: whether the run is paused (steering is ignored then).</summary>
public interface IGamePause
{
    bool IsGamePause();
}
