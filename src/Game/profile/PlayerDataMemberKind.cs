namespace Torq;

/// <summary>How one field of the saved profile is stored in the save file.</summary>
internal enum PlayerDataMemberKind
{
    Int32,
    Boolean,
    String,
    Int32Array,
    BooleanArray,
    SingleArray,
    StringArray,
}
