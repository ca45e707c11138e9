using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vantaro.Game.Notifications;

public sealed record ScheduledNotification(int Id, DateTime DueUtc, string Title, string Text);

/// <summary>The pending notifications file: a JSON object with a "pending" list of id, due time (UTC), title, text.</summary>
public static partial class NotificationFile
{
    public const string FileName = "notifications.json";

    // generated ahead: the reflection serializer's first use builds its metadata, milliseconds inside a frame
    [JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
    [JsonSerializable(typeof(Document))]
    private sealed partial class Json : JsonSerializerContext;

    private sealed class Document
    {
        [JsonPropertyName("pending")] public List<Entry>? Pending { get; set; }
    }

    private sealed class Entry
    {
        public int Id { get; set; }
        public string? Due { get; set; }
        public string? Title { get; set; }
        public string? Text { get; set; }
    }

    public static string Write(IEnumerable<ScheduledNotification> pending) =>
        JsonSerializer.Serialize(new Document
        {
            Pending = pending.OrderBy(n => n.DueUtc).ThenBy(n => n.Id).Select(n => new Entry
            {
                Id = n.Id,
                Due = n.DueUtc.ToString("O", CultureInfo.InvariantCulture),
                Title = n.Title,
                Text = n.Text,
            }).ToList(),
        }, Json.Default.Document);

    /// <summary>The pending notifications, or an error text when the file is not one of ours.</summary>
    public static (List<ScheduledNotification> Pending, string? Error) Read(string json)
    {
        Document? doc;
        try { doc = JsonSerializer.Deserialize(json, Json.Default.Document); }
        catch (JsonException e) { return ([], "not valid JSON: " + e.Message); }
        if (doc?.Pending == null) return ([], "no \"pending\" list");
        var result = new List<ScheduledNotification>();
        foreach (var e in doc.Pending)
        {
            if (e == null || !DateTime.TryParse(e.Due, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var due))
                return ([], "an entry without a valid due time");
            result.Add(new ScheduledNotification(e.Id, DateTime.SpecifyKind(due, DateTimeKind.Utc), e.Title ?? "", e.Text ?? ""));
        }
        return (result, null);
    }
}
