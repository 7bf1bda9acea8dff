/*
 * Writes the OpenAPI text by walking the API explorer's descriptions, which come from the metadata
 * set in ServiceEndpoints.Map. Write gathers one operation for each path and method, and Operation
 * calls Schema for parameters, bodies and answers. Schema also fills the shared schemas dictionary
 * as a side effect, so the components part can be built only after every operation. Sorted
 * dictionaries and explicit ordering keep the output the same from run to run.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Schema;
using Microsoft.AspNetCore.Authorization;
using Microsoft.AspNetCore.Http.Json;
using Microsoft.AspNetCore.Http.Metadata;
using Microsoft.AspNetCore.Mvc.ApiExplorer;
using Microsoft.AspNetCore.Mvc.ModelBinding;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.Options;

namespace Quillrun.Server.OpenApi;

/// <summary>
/// The API's OpenAPI 3.1 document, made from the endpoints themselves (the framework's API
/// explorer, and the JSON schemas of the types they take and give), in a fixed order so that the
/// committed copy (docs/openapi.json) can be compared with it.
/// </summary>
public static class OpenApiDocument
{
    /// <summary>
    /// For the --write-openapi path, which holds the app; the /openapi/v1.json endpoint passes its
    /// request's services instead.
    /// </summary>
    public static string Write(WebApplication app) => Write(app.Services);

    /// <summary>
    /// The endpoints must already be mapped and visible to the explorer, which is why the
    /// command-line path starts the app first.
    /// </summary>
    public static string Write(IServiceProvider services)
    {
        var explorer = services.GetRequiredService<IApiDescriptionGroupCollectionProvider>();
        // The same options that minimal APIs serialize answers with, so property names in the
        // schemas match the real JSON.
        var json = services.GetRequiredService<IOptions<JsonOptions>>().Value.SerializerOptions;
        // Ordinal comparison makes the order independent of the machine's culture.
        var schemas = new SortedDictionary<string, JsonNode>(StringComparer.Ordinal);
        var paths = new SortedDictionary<string, SortedDictionary<string, JsonObject>>(StringComparer.Ordinal);

        foreach (var group in explorer.ApiDescriptionGroups.Items)
        {
            foreach (var api in group.Items)
            {
                // The explorer gives paths without a leading slash, while OpenAPI path keys must
                // start with one.
                string path = "/" + api.RelativePath!.TrimEnd('/');
                string method = api.HttpMethod!.ToLowerInvariant();
                // Methods on one path share an item: GET and PUT of the same path become two keys
                // under it. A second description with the same path and method would replace the
                // first.
                if (!paths.TryGetValue(path, out var operations)) paths[path] = operations = new(StringComparer.Ordinal);
                operations[method] = Operation(api, json, schemas);
            }
        }

        // JsonObject keeps insertion order, so copying from the sorted dictionaries fixes the
        // order of the text.
        var pathsNode = new JsonObject();
        foreach (var (path, operations) in paths)
        {
            var item = new JsonObject();
            foreach (var (method, operation) in operations) item[method] = operation;
            pathsNode[path] = item;
        }
        // Must stay after the loop over the API descriptions, since Operation adds to schemas
        // while it runs.
        var schemasNode = new JsonObject();
        foreach (var (name, schema) in schemas) schemasNode[name] = schema;

        var document = new JsonObject
        {
            ["openapi"] = "3.1.1",
            ["info"] = new JsonObject
            {
                ["title"] = "Quillrun leaderboard and achievements service",
                ["version"] = "v1",
                ["description"] = "Scores on the boards are proven: the server plays each submitted replay and keeps only those that reproduce their result.",
            },
            ["paths"] = pathsNode,
            ["components"] = new JsonObject
            {
                ["schemas"] = schemasNode,
                ["securitySchemes"] = new JsonObject
                {
                    ["bearer"] = new JsonObject { ["type"] = "http", ["scheme"] = "bearer", ["description"] = "The token POST /v1/players gave." },
                },
            },
            ["security"] = new JsonArray(new JsonObject { ["bearer"] = new JsonArray() }),
        };
        // The closing newline belongs to the compared text, so a change in indentation or ending
        // shows up as a difference from the committed copy.
        return document.ToJsonString(new JsonSerializerOptions { WriteIndented = true, IndentSize = 2 }) + "\n";
    }

    /// <summary>
    /// Builds one operation and adds the body types it meets to schemas. Parts without content,
    /// such as parameters, are left out, except responses, which is written even when empty.
    /// </summary>
    private static JsonObject Operation(ApiDescription api, JsonSerializerOptions json, SortedDictionary<string, JsonNode> schemas)
    {
        var metadata = api.ActionDescriptor.EndpointMetadata;
        var operation = new JsonObject();
        if (metadata.OfType<IEndpointNameMetadata>().FirstOrDefault() is { } name) operation["operationId"] = name.EndpointName;
        if (metadata.OfType<IEndpointSummaryMetadata>().FirstOrDefault() is { } summary) operation["summary"] = summary.Summary;
        // An empty security list overrides the document-wide bearer requirement for endpoints that
        // allow anonymous callers.
        if (metadata.OfType<IAllowAnonymous>().Any()) operation["security"] = new JsonArray();

        var parameters = new JsonArray();
        // Path parameters come first, then the others by name, so for a board's top rows board
        // precedes limit whatever the handler's own order is.
        foreach (var parameter in api.ParameterDescriptions.OrderBy(p => p.Source == BindingSource.Path ? 0 : 1).ThenBy(p => p.Name, StringComparer.Ordinal))
        {
            // Bodies are handled further down, and other sources are not parameters in the
            // document.
            if (parameter.Source != BindingSource.Path && parameter.Source != BindingSource.Query) continue;
            bool path = parameter.Source == BindingSource.Path;
            // A path parameter must be marked required in OpenAPI. For a nullable one such as int?
            // limit, the schema is that of int, and being optional is told by required alone.
            parameters.Add(new JsonObject
            {
                ["name"] = parameter.Name,
                ["in"] = path ? "path" : "query",
                ["required"] = path || parameter.IsRequired,
                ["schema"] = Schema(Nullable.GetUnderlyingType(parameter.Type) ?? parameter.Type, json, schemas, inline: true),
            });
        }
        if (parameters.Count > 0) operation["parameters"] = parameters;

        // Body types declared with Accepts appear here too, which is how the replay's byte[] is
        // found although its handler has no body parameter.
        var body = api.ParameterDescriptions.FirstOrDefault(p => p.Source == BindingSource.Body);
        if (body is not null && api.SupportedRequestFormats.Count > 0)
        {
            var content = new JsonObject();
            foreach (var format in api.SupportedRequestFormats.OrderBy(f => f.MediaType, StringComparer.Ordinal))
                content[format.MediaType] = new JsonObject { ["schema"] = Schema(body.Type, json, schemas, inline: false) };
            operation["requestBody"] = new JsonObject { ["required"] = true, ["content"] = content };
        }

        var responses = new JsonObject();
        foreach (var response in api.SupportedResponseTypes.OrderBy(r => r.StatusCode))
        {
            var answer = new JsonObject { ["description"] = ReasonPhrases.GetReasonPhrase(response.StatusCode) };
            // The explorer uses void for an answer without a body; such an answer keeps only its
            // description.
            if (response.Type is { } type && type != typeof(void))
                answer["content"] = new JsonObject { ["application/json"] = new JsonObject { ["schema"] = Schema(type, json, schemas, inline: false) } };
            responses[response.StatusCode.ToString(System.Globalization.CultureInfo.InvariantCulture)] = answer;
        }
        operation["responses"] = responses;
        return operation;
    }

    // A body type goes into components once and is referred to; byte[] is the replay file, raw.
    private static JsonNode Schema(Type type, JsonSerializerOptions json, SortedDictionary<string, JsonNode> schemas, bool inline)
    {
        if (type == typeof(byte[])) return new JsonObject { ["type"] = "string", ["format"] = "binary" };
        // Reference types compiled without nullability information are described as not nullable,
        // instead of allowing null everywhere.
        var exporter = new JsonSchemaExporterOptions { TreatNullObliviousAsNonNullable = true };
        if (inline || type.IsPrimitive || type == typeof(string)) return json.GetJsonSchemaAsNode(type, exporter);
        // The bare type name is the component's key, so body types need distinct names across
        // namespaces.
        if (!schemas.ContainsKey(type.Name)) schemas[type.Name] = json.GetJsonSchemaAsNode(type, exporter);
        // A new reference node for each use, because a JsonNode can have only one parent.
        return new JsonObject { ["$ref"] = "#/components/schemas/" + type.Name };
    }
}
