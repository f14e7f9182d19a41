using System.Numerics;
using Engine;
using Engine.DI;

namespace Scripts.GameLogic.Character;

/// <summary>
/// Puts the player into the level at one of its spawn points. The point is drawn once; every later spawn by this
/// spawner (a respawn in place) uses the same one. A new level gets a new spawner, and so a new draw.
/// </summary>
public sealed class CharacterSpawner : Component
{
    public const string NoSpawnPointsMessage = "No spawn points for player!";

    private readonly List<Vector3> _spawnPoints = new();
    private CharacterManager? _currentCharacter;
    private int _currentPoint = -1;
    private DiContainer? _container;

    /// <summary>An editing aid for laying out the points; play ignores it.</summary>
    public bool IsEditMode { get; set; }

    /// <summary>The parent the character is made under; none puts it at the top of the scene.</summary>
    public Transform? CharacterContainer { get; set; }

    /// <summary>The player template.</summary>
    public Template<CharacterManager>? CharacterPrefab { get; set; }

    /// <summary>Spawn positions relative to the spawner's own position.</summary>
    public List<Vector3> Points => _spawnPoints;

    /// <summary>The character spawned last, or none.</summary>
    public CharacterManager? CurrentCharacter => _currentCharacter != null && !_currentCharacter.IsDestroyed ? _currentCharacter : null;

    /// <summary>The index of the chosen point; -1 until the first spawn draws one.</summary>
    public int CurrentPoint => _currentPoint;

    /// <summary>Injection: the scene's container, through which the character is made so its parts are injected too.</summary>
    public void Construct(DiContainer container) => _container = container;

    /// <summary>Replaces the points with the positions of <paramref name="markers"/>' children (the level's spawn markers).</summary>
    public void SetPointsFrom(Transform markers)
    {
        ArgumentNullException.ThrowIfNull(markers);
        _spawnPoints.Clear();
        for (int i = 0; i < markers.ChildCount; i++) _spawnPoints.Add(markers.GetChild(i).Position - Transform.Position);
    }

    /// <summary>Creates the player at the chosen point, first removing the one spawned before, if any.</summary>
    public void Spawn()
    {
        if (_currentPoint == -1) _currentPoint = _spawnPoints.Count == 0 ? 0 : Runtime.Random.Next(_spawnPoints.Count);
        if (_currentPoint < 0 || _spawnPoints.Count == 0)
        {
            Log.Error(NoSpawnPointsMessage);
            return;
        }
        if (CharacterPrefab == null)
        {
            Log.Error($"Character spawner '{GameObject.Name}' has no player template to spawn.");
            return;
        }

        if (_currentCharacter != null)
        {
            if (!_currentCharacter.IsDestroyed) GameObject.Destroy(_currentCharacter.GameObject);
            _currentCharacter = null;
        }

        // Under the container the character keeps the container's turn; only its place is the point's.
        var index = Math.Min(_currentPoint, _spawnPoints.Count - 1);
        Vector3 position = Transform.Position + _spawnPoints[index];
        Quaternion rotation = CharacterContainer?.Rotation ?? Quaternion.Identity;
        _currentCharacter = Instantiate(CharacterPrefab, position, rotation);
    }

    /// <summary>Through the scene's container when there is one, so the character and its parts are injected.</summary>
    private CharacterManager Instantiate(Template<CharacterManager> template, Vector3 position, Quaternion rotation)
    {
        var container = _container is { IsDisposed: false } own ? own : SceneInjection.Current?.ContainerFor(GameObject.Scene);
        return container != null
            ? container.InstantiateTemplate(template, position, rotation, CharacterContainer)
            : template.Instantiate(position, rotation, CharacterContainer);
    }
}
