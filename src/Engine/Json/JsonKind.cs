/*
 * Tags a JsonNode's value, deciding its storage and which conversions apply.
 */
namespace Engine.Json;

public enum JsonKind
{
    Null,
    Bool,
    Number,
    String,
    Array,
    Object,
}
