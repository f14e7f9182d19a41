using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Scripts.GameLogic.Items;

/// <summary>The display model of a spawn point: turns a full circle every two seconds of game time while shown.</summary>
public sealed class Model
{
    private Transform? _model;
    private float _rotateTime = 2f;
    private float _degreesByTime = 360f;
    private TweenHandle _rotateTW;
    private Action? _spin;

    /// <summary>Designer-set: the model that spins.</summary>
    public Transform? Transform { get => _model; set => _model = value; }

    public float RotateTime { get => _rotateTime; set => _rotateTime = value; }

    public float DegreesByTime { get => _degreesByTime; set => _degreesByTime = value; }

    public bool IsSpinning => _rotateTW.IsActive;

    public void Show()
    {
        if (_model == null) return;
        _model.GameObject.SetActive(true);
        Spin();
    }

    public void Hide()
    {
        if (_model != null) _model.GameObject.SetActive(false);
        _rotateTW.Kill(complete: false);
    }

    // One turn at a time, begun again when it completes: the spin never drifts off a whole number of degrees.
    private void Spin()
    {
        _rotateTW.Kill(complete: false);
        if (_model == null || _model.GameObject.IsDestroyed) return;
        _rotateTW = _model.RotateBy(new Vector3(0f, _degreesByTime, 0f), _rotateTime)
            .SetEase(Ease.Linear)
            .OnComplete(_spin ??= Spin);
    }
}

/// <summary>The coloured marker on the ground: one material for free items, another for items behind an advert.</summary>
public sealed class PickupZoneVisual
{
    private GameObject? _container;
    private Engine.Rendering.MeshRenderer? _mesh;
    private Engine.Rendering.Material? _freeZoneMaterial;
    private Engine.Rendering.Material? _notFreeZoneMaterial;

    public GameObject? Container { get => _container; set => _container = value; }
    public Engine.Rendering.MeshRenderer? Mesh { get => _mesh; set => _mesh = value; }
    public Engine.Rendering.Material? FreeZoneMaterial { get => _freeZoneMaterial; set => _freeZoneMaterial = value; }
    public Engine.Rendering.Material? NotFreeZoneMaterial { get => _notFreeZoneMaterial; set => _notFreeZoneMaterial = value; }

    public bool IsShown => _container != null && _container.ActiveSelf;

    public void Show(bool isFree)
    {
        if (_mesh != null) _mesh.Material = isFree ? _freeZoneMaterial : _notFreeZoneMaterial;
        _container?.SetActive(true);
    }

    public void Hide() => _container?.SetActive(false);
}
