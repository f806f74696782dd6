using System.Text.Json;
using System.Text.Json.Serialization;
using Crumble.Engine;

namespace Vexa;

/// <summary>Settings files name assets (clips, mixer groups) by their resource name; they are loaded when the file is read.</summary>
public sealed class AssetByNameConverter<T> : JsonConverter<T> where T : EngineObject
{
    public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        var name = reader.GetString();
        return string.IsNullOrEmpty(name) ? null : Resources.Load<T>(name);
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => writer.WriteStringValue(value.name);
}
