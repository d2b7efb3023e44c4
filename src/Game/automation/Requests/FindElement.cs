/*
 * Turns a driver's selector into element ids that later requests can send back as "elementId".
 * Process picks one of two paths by the "multiple" flag, and both split the selector into an
 * object part and a component part before choosing a search by "strategy". The single path applies
 * the component part to the found object, registers the result and throws when nothing matches.
 * The multiple path collects its elements through AddMatching, does not call RegisterElement, and
 * answers an empty array when nothing matches.
 */
using System.Text.Json.Nodes;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Scene;
using QRV.Responses;

namespace QRV.Requests;

/// <summary>
/// Turns a selector into element ids, by object name, element id, tag, class name or path ("strategy"), the first
/// match or all of them ("multiple"). A single find registers its id so that later commands resolve it at once.
/// </summary>
public sealed class FindElement : JobRequest
{
    public FindElement(JsonObject? data)
        : base(data)
    {
    }

    public override JobResponse? Process() => GetFlag("multiple") ? ProcessMultiple() : ProcessSingle();

    /// <summary>The class known by <paramref name="typeName"/>: the game's own first, then the engine's and the rest.</summary>
    public static Type? GetType(string? typeName) => ElementTypes.Find(typeName);

    private JobResponse ProcessSingle()
    {
        var strategy = GetText("strategy");
        var selector = GetText("selector");
        var objectPart = ElementId.ObjectPart(selector);
        var componentPart = ElementId.ComponentPart(selector);
        object? element = null;
        // With an empty object part no search runs and the strategy is not checked, so even an
        // unknown strategy ends in the "Could not find" exception below.
        if (!string.IsNullOrEmpty(objectPart))
        {
            SceneObject? found;
            switch (strategy)
            {
                case "name":
                    found = SceneSearch.First(n => n.Name == objectPart);
                    if (found is not null)
                    {
                        Log.Info("FindElement " + found.Name);
                    }

                    break;
                case "id":
                    // The lookup uses the object part alone; the component part is applied
                    // afterwards by FindOn, so a known id can lead to another component on the
                    // same object.
                    found = Element.SceneObjectOf(GetElementById(objectPart));
                    break;
                case "tag name":
                    // Tags are matched on active objects only, whereas the name search does not
                    // ask for that limit.
                    found = SceneSearch.First(n => n.CompareTag(objectPart), activeOnly: true);
                    break;
                case "class name":
                    if (ElementId.HasComponentPart(selector))
                    {
                        throw new ArgumentException("Find strategy type class name cannot have component part: " + selector);
                    }

                    // Leaving this null skips the FindOn step below, which would otherwise
                    // overwrite the transform that FirstWithClass returns.
                    found = null;
                    element = FirstWithClass(RequireType(objectPart));
                    break;
                case "xpath":
                    found = SceneSearch.FindByPath(objectPart);
                    break;
                default:
                    throw new NotSupportedException("Find strategy type unsupported: " + strategy);
            }

            if (found is not null)
            {
                // FindOn can give null when the object lacks the wanted component; that case then
                // fails with the same exception as a missing object.
                element = Element.FindOn(found, componentPart);
            }
        }

        if (element is null)
        {
            throw new InvalidOperationException("Could not find <" + componentPart + "> on <" + objectPart + ">");
        }

        var id = ConstructElementId(element);
        RegisterElement(id, element);
        return JSONResponse.FromObject(new ElementEntry(id));
    }

    private JobResponse ProcessMultiple()
    {
        var strategy = GetText("strategy");
        var selector = GetText("selector");
        var objectPart = ElementId.ObjectPart(selector);
        var componentPart = ElementId.ComponentPart(selector);
        // Checked before the strategy, so a selector with a component part is refused whatever
        // strategy was sent.
        if (ElementId.HasComponentPart(selector))
        {
            throw new NotSupportedException("FindElement - Multiple strategy does not currently support component selection");
        }

        var elements = new List<object>();
        switch (strategy)
        {
            case "name":
                AddMatching(SceneSearch.AllObjects(), n => n.Name == objectPart, componentPart, elements);
                break;
            case "id":
                throw new NotSupportedException("FindElement - You cannot find multiple of the same id");
            case "tag name":
                // Unlike ProcessSingle, this path has no guard for an empty object part, so a null
                // one is compared as an empty string.
                AddMatching(SceneSearch.AllObjects(activeOnly: true), n => n.CompareTag(objectPart ?? string.Empty), componentPart, elements);
                break;
            case "class name":
                var type = RequireType(objectPart);
                // The class only decides which objects match; the element returned for each is its
                // default component, not the component of that class.
                AddMatching(SceneSearch.AllObjects(), n => Element.Has(n, type), ElementId.DefaultComponent, elements);
                break;
            case "xpath":
                throw new NotImplementedException("FindElement - Do not currently support xpath");
            default:
                throw new NotSupportedException("Find strategy type unsupported: " + strategy);
        }

        // Sized after the search, so the entries keep the order in which the matches were added.
        var entries = new ElementEntry[elements.Count];
        for (var i = 0; i < elements.Count; i++)
        {
            entries[i] = new ElementEntry(ConstructElementId(elements[i]));
        }

        return JSONResponse.FromArray(entries);
    }

    /// <summary>
    /// Turns an unknown class name into an exception before any scene search starts, so callers can
    /// rely on a non-null type.
    /// </summary>
    private static Type RequireType(string? typeName) =>
        GetType(typeName) ?? throw new InvalidOperationException("Could not find class <" + typeName + ">");

    /// <summary>The transform of the first object (inactive ones included) that carries a component of <paramref name="type"/>.</summary>
    private static object? FirstWithClass(Type type) => SceneSearch.First(n => Element.Has(n, type))?.Transform;

    /// <summary>
    /// Keeps the candidates' order and drops a matching object when FindOn gives null: three
    /// matches of which one lacks the component add two elements.
    /// </summary>
    private static void AddMatching(List<SceneObject> candidates, Func<SceneObject, bool> match, string? componentPart, List<object> into)
    {
        for (var i = 0; i < candidates.Count; i++)
        {
            if (match(candidates[i]) && Element.FindOn(candidates[i], componentPart) is { } element)
            {
                into.Add(element);
            }
        }
    }

    /// <summary>The wire form of one found element: {"ELEMENT": id}.</summary>
    private sealed record ElementEntry(string ELEMENT);
}
