/*
 * Answers the character queries that movement code asks from plain public fields, so a test can
 * change input or state between frames without a player, an input service or a container.
 */
using System.Numerics;
using Engine.Rendering;
using Kit.Character;

namespace Game.Tests.Character.Support;

/// <summary>A character whose input and state the test sets, for driving movement on its own.</summary>
public sealed class StubCharacter : CharacterBehaviour
{
    public Vector2 Movement;
    public bool Running;
    public bool Aiming;
    /// <summary>
    /// Null until the test sets it, as is the camera; GetInventory and GetCameraWorld then return
    /// null.
    /// </summary>
    public InventoryBehaviour? Inventory;
    public int ShotsFired;
    public Vector2 Look;
    public Camera? CameraWorld;

    public override int GetShotsFired() => ShotsFired;
    public override Camera? GetCameraWorld() => CameraWorld;
    public override InventoryBehaviour? GetInventory() => Inventory;
    public override bool IsRunning() => Running;
    public override bool IsAiming() => Aiming;
    public override Vector2 GetInputMovement() => Movement;
    public override Vector2 GetInputLook() => Look;
}
