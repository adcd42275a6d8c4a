using System.Text.Json.Serialization;
using Kavoom.Data;

namespace Orvane.Framework;

/// <summary>
/// Serialization code made at build time for the values the game saves, so neither a start nor the first write of
/// a value spends time building it by reflection. A type not listed here still saves, through reflection.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(double))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(DateTime))]
[JsonSerializable(typeof(DateTime?))]
[JsonSerializable(typeof(List<int>))]
[JsonSerializable(typeof(List<string>))]
[JsonSerializable(typeof(Dictionary<string, string?>))]
[JsonSerializable(typeof(Dictionary<string, string>))]
[JsonSerializable(typeof(Inventory))]
[JsonSerializable(typeof(LevelStars))]
internal sealed partial class SaveJsonContext : JsonSerializerContext;
