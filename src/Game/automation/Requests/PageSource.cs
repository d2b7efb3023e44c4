using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using System.Xml;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using QRV.Responses;

namespace QRV.Requests;

/// <summary>
/// The screen as XML: under the root "hierarchy", one element per active object that carries a UI behaviour,
/// nested as the objects are, with its name, path, index among its siblings, sticky id, flags and screen bounds.
/// Objects without one are left out and their UI children attached to the nearest listed ancestor.
/// </summary>
/// <remarks>
/// An object's name becomes the XML element name with "(", ")" and white space replaced by "."; whatever is then
/// still not allowed in an XML name (a leading digit or dot, a colon, any other character) is escaped as
/// "_xHHHH_" (the standard XML name encoding, so the original can be read back), an empty name becomes "_". The
/// "name" attribute always carries the name unchanged, with characters XML cannot hold shown as U+FFFD.
/// </remarks>
public sealed partial class PageSource : JobRequest
{
    private static readonly Type[] s_uninterestingTypes = { typeof(Transform), typeof(RectTransform), typeof(SpriteRenderer) };
    private static readonly Type[] s_interestingTypes = { typeof(Canvas), typeof(CanvasGroup) };
    private static readonly string[] s_namespaceInterests = { typeof(Button).Namespace! };
    private static readonly Type[] s_clickableTypes = { typeof(Button), typeof(InputField), typeof(Toggle) };
    private static readonly Type[] s_checkableTypes = { typeof(Toggle) };

    private static readonly string _sceneObjectClass = typeof(SceneObject).FullName!;

    public PageSource(JsonObject? data)
        : base(data)
    {
    }

    public override JobResponse? Process()
    {
        var roots = SceneSearch.ActiveRoots();
        var listed = new HashSet<SceneObject>();
        for (var i = 0; i < roots.Count; i++)
        {
            MarkInterestingSubtrees(roots[i], listed);
        }

        var buffer = new MemoryStream();
        var settings = new XmlWriterSettings
        {
            Encoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false),
            Indent = false,
            NewLineHandling = NewLineHandling.Entitize,
        };
        using (var writer = XmlWriter.Create(buffer, settings))
        {
            writer.WriteStartDocument();
            writer.WriteStartElement("hierarchy");
            for (var i = 0; i < roots.Count; i++)
            {
                CompleteChild(roots[i], writer, i, listed);
            }

            writer.WriteEndElement();
            writer.WriteEndDocument();
        }

        return new StringResponse(Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
    }

    /// <summary>Nothing: components are not listed one by one.</summary>
    public void CompleteComponent(Component component, XmlWriter xmlDoc, string parentXmlElement)
    {
    }

    /// <summary>The object's name as an XML element name (see the class remarks).</summary>
    public static string FormatXMLNodeName(string name)
    {
        var dotted = NodeNameReplacement().Replace(name ?? string.Empty, ".");
        return dotted.Length == 0 ? "_" : XmlConvert.EncodeLocalName(dotted)!;
    }

    /// <summary>The sticky id of the object, or "".</summary>
    public static string ConstructElementId(SceneObject node) => node.GetComponent<Sticky>()?.Id ?? string.Empty;

    /// <summary>A behaviour of the UI toolkit's own namespace, a canvas or a canvas group (exact classes, not derived ones).</summary>
    internal static bool IsInteresting(Component component)
    {
        if (component is not Behaviour || component.IsDestroyed)
        {
            return false;
        }

        var type = component.GetType();
        if (Array.IndexOf(s_uninterestingTypes, type) >= 0)
        {
            return false;
        }

        return Array.IndexOf(s_interestingTypes, type) >= 0 || Array.IndexOf(s_namespaceInterests, type.Namespace) >= 0;
    }

    private static bool HasInteresting(SceneObject node)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (IsInteresting(components[i]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Marks every active object whose own subtree (itself included) holds an interesting behaviour; answers whether <paramref name="node"/>'s does.</summary>
    private static bool MarkInterestingSubtrees(SceneObject node, HashSet<SceneObject> marked)
    {
        var any = HasInteresting(node);
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveInHierarchy && !children[i].IsDestroyed && MarkInterestingSubtrees(children[i], marked))
            {
                any = true;
            }
        }

        if (any)
        {
            marked.Add(node);
        }

        return any;
    }

    private static void CompleteChild(SceneObject node, XmlWriter writer, int index, HashSet<SceneObject> interestingSubtrees)
    {
        var listed = HasInteresting(node);
        if (listed)
        {
            WriteElementStart(node, writer, index);
        }

        var children = node.Children;
        for (var j = 0; j < children.Count; j++)
        {
            if (interestingSubtrees.Contains(children[j]))
            {
                CompleteChild(children[j], writer, j, interestingSubtrees);
            }
        }

        if (listed)
        {
            writer.WriteEndElement();
        }
    }

    private static void WriteElementStart(SceneObject node, XmlWriter writer, int index)
    {
        var bounds = Element.ConstructScreenRect(node.Transform);
        writer.WriteStartElement(FormatXMLNodeName(node.Name));
        writer.WriteAttributeString("class", _sceneObjectClass);
        writer.WriteAttributeString("package", _sceneObjectClass);
        writer.WriteAttributeString("isQRV", "true");
        writer.WriteAttributeString("name", XmlSafe(node.Name));
        writer.WriteAttributeString("xpath", XmlSafe(Element.ConstructXPath(node.Transform)));
        writer.WriteAttributeString("index", index.ToString(CultureInfo.InvariantCulture));
        writer.WriteAttributeString("resource-id", ConstructElementId(node));
        writer.WriteAttributeString("enabled", TextForm.Flag(node.ActiveSelf));
        writer.WriteAttributeString("displayed", TextForm.Flag(node.ActiveInHierarchy));
        writer.WriteAttributeString(
            "bounds",
            "[" + TextForm.Truncated(bounds.X) + "," + TextForm.Truncated(bounds.Y) + "][" + TextForm.Truncated(bounds.Width) + "," + TextForm.Truncated(bounds.Height) + "]");
        writer.WriteAttributeString("clickable", TextForm.Flag(HasBehaviourOf(node, s_clickableTypes)));
        writer.WriteAttributeString("checkable", TextForm.Flag(HasBehaviourOf(node, s_checkableTypes)));
    }

    private static bool HasBehaviourOf(SceneObject node, Type[] types)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour && !components[i].IsDestroyed && Array.IndexOf(types, components[i].GetType()) >= 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The text with every character XML cannot carry (control characters, lone surrogates) shown as U+FFFD.</summary>
    private static string XmlSafe(string text)
    {
        StringBuilder? cleaned = null;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            var ok = char.IsHighSurrogate(c)
                ? i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])
                : !char.IsLowSurrogate(c) && XmlConvert.IsXmlChar(c);
            if (ok && char.IsHighSurrogate(c))
            {
                cleaned?.Append(c).Append(text[i + 1]);
                i++;
                continue;
            }

            if (!ok && cleaned is null)
            {
                cleaned = new StringBuilder(text.Length).Append(text, 0, i);
            }

            cleaned?.Append(ok ? c : '\uFFFD');
        }

        return cleaned?.ToString() ?? text;
    }

    [GeneratedRegex(@"[\(\)\s]")]
    private static partial Regex NodeNameReplacement();
}
