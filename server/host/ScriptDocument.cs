/*
 * Rewrites the generated OpenAPI document in place from a table of descriptions held in static
 * fields. TransformAsync walks the document's paths, looks up each path's last segment in that
 * table, and replaces the texts, request body and responses of the POST operation it finds there.
 * FormSchema turns a description's fields into the body's schema, and Reply builds each response.
 * OperatorEndpoints registers the class as a document transformer, so what it writes reaches
 * clients at the OpenAPI endpoint; nothing here affects how a request is handled.
 */
using DigitDash.Leaderboard.Protocol;
using Microsoft.AspNetCore.OpenApi;
using Microsoft.OpenApi;

namespace DigitDash.Leaderboard.Server;

/// <summary>
/// Describes the five scripts in the OpenAPI document as a client must call them: a POST of a
/// URL-encoded form whose fields come in the order given, and a plain-text or JSON reply. The
/// endpoints read their forms themselves (with hard limits), so the framework cannot see the
/// fields; they are written down here.
/// </summary>
internal sealed class ScriptDocument : IOpenApiDocumentTransformer
{
    private const string Form = "application/x-www-form-urlencoded";

    /// <summary>
    /// The field descriptions are shared between scripts, so changing one changes the documented
    /// form of every script that lists it. Limits such as 1 to 24 stand only in the text: the
    /// schema carries just a type and a description, so a changed limit must be edited here by
    /// hand.
    /// </summary>
    private static readonly Field Name = new(Scripts.Name, JsonSchemaType.String,
        "The player's name, 1 to 24 UTF-16 code units. Names are one player when they agree after NFKC normalisation and case folding, or when their confusable skeletons (Unicode TS #39) match.");
    private static readonly Field Money = new(Scripts.TotalMoney, JsonSchemaType.Integer, "All money the player ever earned: 0 to 2147483647, decimal digits only.");
    private static readonly Field Time = new(Scripts.TotalTime, JsonSchemaType.Integer, "The player's total play time in whole seconds: 0 to 2147483647, decimal digits only.");
    private static readonly Field Variant = new(Scripts.Variant, JsonSchemaType.Integer, "The table: 0 total money, 1 total play time.");
    /// <summary>
    /// The one field marked as not required. It stays last in each script's list, as its text
    /// promises.
    /// </summary>
    private static readonly Field Key = new(Scripts.Key, JsonSchemaType.String,
        "Optional, after the other fields: 64 hex digits that prove the sending install owns the name (the game sends the HMAC-SHA256 of the folded name under a secret of its install). " +
        "A name registered with a key is written and ranked only with it; a name registered without one is claimed by the first submission that carries one. Clients that do not send it keep working.",
        Required: false);

    /// <summary>
    /// Must stay below the field declarations above: static initializers run in textual order, so a
    /// table built earlier would capture nulls. Keys are matched case-sensitively against the last
    /// segment of a path, and the Scripts constants serve as keys so that the table follows a
    /// renamed script.
    /// </summary>
    private static readonly Dictionary<string, ScriptDescription> Descriptions = new(StringComparer.Ordinal)
    {
        [Scripts.AddNew] = new("Register a name with the player's totals",
            "Answers \"success\", or a text beginning with \"e000\" when the name is refused: taken (by itself or a look-alike), holding a forbidden word, invisible characters, white space at an end or twice in a row, no letter or digit, or a word that mixes scripts. " +
            "Totals that no play could have earned register the name with none.",
            [Name, Money, Time, Key], "text/plain", "\"success\" or \"e000 \" and the reason"),
        [Scripts.Set] = new("Submit the player's totals",
            "Each total is kept at the larger of the stored and the sent value. Answers \"success\" (also when a rise is faster than play allows: nothing then changes), " +
            "or \"e000 unknown name\" for a name nobody holds and for an owned name sent without its key.",
            [Name, Money, Time, Key], "text/plain", "\"success\" or \"e000 unknown name\""),
        [Scripts.Get] = new("The top 100 of a table",
            "A JSON array, best first: objects with \"UserName\" and \"TotalMoney\" (table 0) or \"TotalTime\" (table 1) as a number. Ties go to who reached the value first.",
            [Variant], "application/json", "[{\"UserName\":\"Ann\",\"TotalMoney\":1200}]"),
        [Scripts.GetRank] = new("The player's place on a table",
            "A decimal integer: 1 for the best; 0 for a name nobody holds and for an owned name asked without its key.",
            [Name, Variant, Key], "text/plain", "the rank as decimal digits"),
        [Scripts.CheckVersion] = new("May this version of the game use the leaderboard",
            "Answers \"ok\" when it may, \"outdated\" otherwise.",
            [new(Scripts.Platform, JsonSchemaType.Integer, "1 on iOS, 0 on every other platform."),
             new(Scripts.UserVersion, JsonSchemaType.Integer, "The game's version with its dots removed: 1.0.3 is 103.")],
            "text/plain", "\"ok\" or \"outdated\""),
    };

    /// <summary>
    /// Changes the given document and does no asynchronous work, hence the completed task. Paths
    /// without a description, and operations other than POST, keep what the framework generated.
    /// </summary>
    public Task TransformAsync(OpenApiDocument document, OpenApiDocumentTransformerContext context, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(document);
        // Replaces the whole info object, including any title and version the framework had set.
        document.Info = new OpenApiInfo
        {
            Title = "Digit Dash leaderboard",
            Version = "1",
            Description = "Five scripts under one base address, each a POST of a URL-encoded form (UTF-8). A field that is missing, repeated or out of range is a 400 with a short text; " +
                "too many requests from one address are a 429 with Retry-After; a store or rank index that cannot be reached is a 503 with Retry-After.",
        };
        // The loop changes only the operations inside each path item, never the collection of
        // paths, which must not gain or lose entries while it is enumerated.
        foreach (var (path, item) in document.Paths)
        {
            // Takes what follows the last slash, so a prefix before the script's name does not
            // matter: "/a/b/c" gives "c". Without a slash LastIndexOf returns -1, the slice starts
            // at 0 and the whole path is used.
            var script = path[(path.LastIndexOf('/') + 1)..];
            if (!Descriptions.TryGetValue(script, out var description) || item.Operations is null) continue;
            if (!item.Operations.TryGetValue(HttpMethod.Post, out var operation)) continue;
            operation.Summary = description.Summary;
            operation.Description = description.Text;
            operation.RequestBody = new OpenApiRequestBody
            {
                Required = true,
                Content = new Dictionary<string, OpenApiMediaType> { [Form] = new() { Schema = FormSchema(description.Fields) } },
            };
            // A new set of responses, so any the framework inferred are dropped. Only the 200
            // differs between scripts; the error replies are the same for all and must be kept in
            // step with the server by hand.
            operation.Responses = new OpenApiResponses
            {
                ["200"] = Reply(description.ReplyType, description.Reply),
                ["400"] = Reply("text/plain", "A field is missing, repeated or out of range, e.g. \"bad TotalMoney\"."),
                ["413"] = Reply("text/plain", "The form is larger than 4096 bytes."),
                ["429"] = Reply("text/plain", "Too many requests from this address; Retry-After says when to try again."),
                ["503"] = Reply("text/plain", "The store or the rank index cannot be reached; Retry-After says when to try again."),
            };
        }
        return Task.CompletedTask;
    }

    /// <summary>
    /// Gives every field a property but lists only the mandatory ones as required. For the rank
    /// script's Name, Variant and Key that makes three properties and two required names.
    /// </summary>
    private static OpenApiSchema FormSchema(Field[] fields)
    {
        var schema = new OpenApiSchema
        {
            Type = JsonSchemaType.Object,
            Properties = new Dictionary<string, IOpenApiSchema>(StringComparer.Ordinal),
            Required = new HashSet<string>(StringComparer.Ordinal),
        };
        foreach (var field in fields)
        {
            // Assigning through the indexer means that a name listed twice would keep its last
            // description instead of throwing.
            schema.Properties[field.Name] = new OpenApiSchema { Type = field.Type, Description = field.Description };
            if (field.Required) schema.Required.Add(field.Name);
        }
        return schema;
    }

    /// <summary>
    /// The media type is both the content's key and what picks the schema: an array for JSON, a
    /// string for anything else. A script that replied with a JSON object would need another case
    /// here.
    /// </summary>
    private static OpenApiResponse Reply(string type, string text) => new()
    {
        Description = text,
        Content = new Dictionary<string, OpenApiMediaType> { [type] = new() { Schema = new OpenApiSchema { Type = type == "application/json" ? JsonSchemaType.Array : JsonSchemaType.String } } },
    };

    /// <summary>
    /// Name is the form field's name as sent, and becomes the property's key in the schema.
    /// Required defaults to true, so an optional field has to say so.
    /// </summary>
    private sealed record Field(string Name, JsonSchemaType Type, string Description, bool Required = true);

    /// <summary>
    /// ReplyType and Reply describe the 200 response alone.
    /// </summary>
    private sealed record ScriptDescription(string Summary, string Text, Field[] Fields, string ReplyType, string Reply);
}
