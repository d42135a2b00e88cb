using Platform.SimKit;

namespace Sim.Validation;

/// <summary>
/// One blackboard entry an action or decision names: the field that names it, the type the node reads or writes
/// it as, and whether the node first asks the layout for it (optional) or reads it blind.
/// </summary>
/// <param name="Node">The action or decision class (its subclasses share the slot).</param>
/// <param name="Field">The field's name.</param>
/// <param name="Type">The entry type the node uses; null for a field it declares but never reads.</param>
/// <param name="Optional">The node tests the layout for the entry first, so a layout may lack it.</param>
/// <param name="Key">The entry the field of a given node names: empty for none, null where none is needed.</param>
internal sealed record GraphKeySlot(Type Node, string Field, AIBlackboardValueType? Type, bool Optional,
    Func<AssetObject, string?> Key);
