namespace Glimmerstep;

/// <summary>What the runner asks of the session: whether the run is paused (steering is ignored then).</summary>
public interface IGamePause
{
    bool IsGamePause();
}

/// <summary>An item the runner can touch: a crystal breaks, anything collectible is picked up.</summary>
public interface ITouchableItem
{
    void Collect();
    void Break();
}
