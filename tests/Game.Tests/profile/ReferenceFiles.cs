// The runtime's binary serializer is used here only to write files for the game to read, never to read them.
#pragma warning disable SYSLIB0011, SYSLIB0050, SYSLIB0051
using System.Reflection;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;

namespace Torq.Game.Tests.profile;

/// <summary>Save files written by an independent NRBF writer: the runtime's own binary serializer.</summary>
static class ReferenceFiles
{
    /// <summary>Copies every field of the game's record into the stand-in, sharing arrays and strings.</summary>
    public static global::PlayerData_Storage FromGame(Torq.PlayerData_Storage record)
    {
        var copy = new global::PlayerData_Storage();
        foreach (var field in typeof(Torq.PlayerData_Storage).GetFields(BindingFlags.Public | BindingFlags.Instance))
            typeof(global::PlayerData_Storage).GetField(field.Name)!.SetValue(copy, field.GetValue(record));
        return copy;
    }

    /// <summary>
    /// The serializer's bytes for a record. With <paramref name="asProfile"/> the record is named as the game's save
    /// file names its record, library included.
    /// </summary>
    public static byte[] Write(object record, bool asProfile = false)
    {
        var formatter = new BinaryFormatter();
        if (asProfile) formatter.Binder = new ProfileNameBinder();
        using var buffer = new MemoryStream();
        formatter.Serialize(buffer, record);
        return buffer.ToArray();
    }

    sealed class ProfileNameBinder : SerializationBinder
    {
        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            assemblyName = PlayerDataLayout.LibraryName;
            typeName = serializedType.IsArray || serializedType.IsPrimitive || serializedType == typeof(string)
                ? serializedType.FullName
                : PlayerDataLayout.ClassName;
        }

        public override Type BindToType(string assemblyName, string typeName) => throw new NotSupportedException("Tests never read with this serializer.");
    }
}
