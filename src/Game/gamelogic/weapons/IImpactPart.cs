namespace Scripts.GameLogic.Weapons;

/// <summary>A piece of an impact (a burst of particles, a mark on the wall) that replays each time the impact is reused.</summary>
public interface IImpactPart
{
    /// <summary>The impact appeared again at a new place: start over.</summary>
    void Restart();

    /// <summary>How far through its life the impact is, 0 to 1; called every frame while it shows.</summary>
    void Progress(float normalizedAge);
}
