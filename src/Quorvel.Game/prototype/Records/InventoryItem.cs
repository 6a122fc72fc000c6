namespace InventoryManagement;

/// <summary>A generic inventory item asset of the earlier prototype; it carries no fields.</summary>
public class InventoryItem
{
}
