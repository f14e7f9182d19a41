namespace Scripts.Configs;

// Joins the other shared enumerations in configs once they land there.

/// <summary>Which weapon an inventory switch asks for.</summary>
public enum InventorySwitchType
{
    Next = 0,
    Previous = 1,
    First = 2,
    Second = 3,
    Third = 4,
}
