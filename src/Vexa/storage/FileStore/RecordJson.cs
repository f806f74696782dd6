/*
 * Converts records to JSON text and back through one shared set of serializer options, built once
 * when the class is first used and locked from then on. Those options carry two kinds of rule: a
 * contract modifier that reduces each class to its fields and fixes their order, and converters
 * that take over for vectors, quaternions, colours and assets. The component converters share one
 * base, which does the reading and writing while each subclass supplies only names and packing.
 * The asset converter depends on the current run to turn a name back into an object.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Crumble.Engine;

namespace Vexa;

/// <summary>
/// The JSON text of a record: one object without whitespace whose members are the public fields, in
/// declaration order (base class first), named as declared. Properties are never written, so a record's
/// <c>path</c> stays in memory. Vectors, quaternions and colours are objects of their lower-case components;
/// sprites and materials are written by asset name. On reading, unknown members are ignored and missing ones
/// keep the record's initial values.
/// </summary>
public static class RecordJson
{
    public static readonly JsonSerializerOptions Options = CreateOptions();

    /// <summary>
    /// The contract comes from the type argument, not from the record's runtime class, so fields of
    /// a class derived from it would be left out.
    /// </summary>
    public static string Write(object record, Type type) => JsonSerializer.Serialize(record, type, Options);

    public static T Read<T>(string json) where T : class => (T)Read(json, typeof(T));

    /// <summary>
    /// The JSON text "null" is valid and deserializes to null, so it is turned into the same
    /// exception type as malformed text; callers never receive null.
    /// </summary>
    public static object Read(string json, Type type) =>
        JsonSerializer.Deserialize(json, type, Options) ?? throw new JsonException("The record text is null.");

    private static JsonSerializerOptions CreateOptions()
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        // Runs once for each type's contract, before the serializer sorts the members by their
        // Order.
        resolver.Modifiers.Add(FieldsInDeclarationOrder);
        var options = new JsonSerializerOptions
        {
            TypeInfoResolver = resolver,
            IncludeFields = true,
            WriteIndented = false,
            // Records are files of this program, never embedded in a page: keep text readable (no \u escapes for
            // '<', '+' or accented letters); quotes and control characters are still escaped.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            // A NaN or infinity must not make a save fail.
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        };
        // Without a converter, System.Numerics types would be written from their own fields, with
        // upper-case names such as "X".
        options.Converters.Add(new Vector2Converter());
        options.Converters.Add(new Vector3Converter());
        options.Converters.Add(new QuaternionConverter());
        options.Converters.Add(new ColorConverter());
        options.Converters.Add(new AssetByNameConverter<Sprite>());
        options.Converters.Add(new AssetByNameConverter<Material>());
        // A resolver is already set, so none has to be filled in. After this call, changing the
        // options throws.
        options.MakeReadOnly(populateMissingResolver: false);
        return options;
    }

    private static void FieldsInDeclarationOrder(JsonTypeInfo info)
    {
        // Lists, dictionaries, simple values and types with a converter have no member list to
        // edit.
        if (info.Kind != JsonTypeInfoKind.Object) return;
        // Walks backwards so that removing an entry does not shift the ones still to be checked.
        for (int i = info.Properties.Count - 1; i >= 0; i--)
            if (info.Properties[i].AttributeProvider is not FieldInfo) info.Properties.RemoveAt(i);
        foreach (var property in info.Properties)
        {
            var field = (FieldInfo)property.AttributeProvider!;
            // The low 24 bits of a metadata token are the field's row, which follows declaration
            // order within a class. Depth outweighs it: row 18 in a class at depth 3 gives
            // 3,000,018, after every depth 2 field as long as rows stay below 1,000,000.
            property.Order = Depth(field.DeclaringType!) * 1_000_000 + (field.MetadataToken & 0xFFFFFF);
        }
    }

    /// <summary>
    /// Counts base classes: object is 0, a class directly under it 1, so base fields get the
    /// smaller order.
    /// </summary>
    private static int Depth(Type type)
    {
        int depth = 0;
        for (var t = type.BaseType; t is not null; t = t.BaseType) depth++;
        return depth;
    }

    private abstract class ComponentsConverter<T> : JsonConverter<T> where T : struct
    {
        /// <summary>
        /// Names, Build and Components must agree on index order; Components has to fill every
        /// slot, one per name.
        /// </summary>
        protected abstract string[] Names { get; }
        protected abstract T Build(float[] c);
        protected abstract void Components(T value, Span<float> c);

        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException($"Expected an object for {typeof(T).Name}.");
            var names = Names;
            var c = new float[names.Length];
            // Ends on the closing brace, where the serializer expects a converter to leave the
            // reader. Components not met stay 0 and a repeated one takes its last value:
            // {"x":1,"z":3} reads as (1, 0, 3).
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("Expected a member name.");
                var name = reader.GetString();
                reader.Read();
                // The match is case-sensitive. An unknown member's value is skipped whole, even if
                // it is a nested object or array.
                int at = System.Array.IndexOf(names, name);
                // Going through the serializer with these options, rather than the reader's own
                // number call, accepts "NaN" and "Infinity" strings.
                if (at >= 0) c[at] = JsonSerializer.Deserialize<float>(ref reader, options);
                else reader.Skip();
            }
            return Build(c);
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        {
            var names = Names;
            Span<float> c = stackalloc float[names.Length];
            Components(value, c);
            writer.WriteStartObject();
            for (int i = 0; i < names.Length; i++)
            {
                writer.WritePropertyName(names[i]);
                // Same reason as in reading: the writer's plain number call throws on NaN or
                // infinity.
                JsonSerializer.Serialize(writer, c[i], options);
            }
            writer.WriteEndObject();
        }
    }

    private sealed class Vector2Converter : ComponentsConverter<Vector2>
    {
        private static readonly string[] names = { "x", "y" };
        protected override string[] Names => names;
        protected override Vector2 Build(float[] c) => new(c[0], c[1]);
        protected override void Components(Vector2 v, Span<float> c) { c[0] = v.X; c[1] = v.Y; }
    }

    private sealed class Vector3Converter : ComponentsConverter<Vector3>
    {
        private static readonly string[] names = { "x", "y", "z" };
        protected override string[] Names => names;
        protected override Vector3 Build(float[] c) => new(c[0], c[1], c[2]);
        protected override void Components(Vector3 v, Span<float> c) { c[0] = v.X; c[1] = v.Y; c[2] = v.Z; }
    }

    private sealed class QuaternionConverter : ComponentsConverter<Quaternion>
    {
        private static readonly string[] names = { "x", "y", "z", "w" };
        protected override string[] Names => names;
        protected override Quaternion Build(float[] c) => new(c[0], c[1], c[2], c[3]);
        protected override void Components(Quaternion q, Span<float> c) { c[0] = q.X; c[1] = q.Y; c[2] = q.Z; c[3] = q.W; }
    }

    private sealed class ColorConverter : ComponentsConverter<Color>
    {
        private static readonly string[] names = { "r", "g", "b", "a" };
        protected override string[] Names => names;
        protected override Color Build(float[] c) => new(c[0], c[1], c[2], c[3]);
        protected override void Components(Color v, Span<float> c) { c[0] = v.r; c[1] = v.g; c[2] = v.b; c[3] = v.a; }
    }

    /// <summary>An asset is stored as its name and found again through the resources of the current run.</summary>
    private sealed class AssetByNameConverter<T> : JsonConverter<T> where T : EngineObject
    {
        /// <summary>
        /// Passes null to Read and Write below instead of letting the serializer deal with it.
        /// </summary>
        public override bool HandleNull => true;

        public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return null;
            var name = reader.GetString();
            // Without a current run there are no resources to search, so the reference becomes
            // null, and writing that record again stores null instead of the name.
            if (string.IsNullOrEmpty(name) || !Runtime.HasCurrent) return null;
            return Runtime.Current.Resources.Load<T>(name);
        }

        public override void Write(Utf8JsonWriter writer, T? value, JsonSerializerOptions options)
        {
            if (value is null) writer.WriteNullValue();
            else writer.WriteStringValue(value.name);
        }
    }
}
