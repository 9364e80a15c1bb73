using System.Xml;

namespace Orn.IntegrationsManager.Core;

/// <summary>Build-time helpers for the "meta-data" elements of an Android manifest.</summary>
public static class IntegrationsXmlUtils
{
    public const string ToolsNamespaceUri = "http://schemas.android.com/tools";
    public const string AndroidNamespaceUri = "http://schemas.android.com/apk/res/android";

    /// <summary>The main manifest of the exported engine library module, relative to the Android project.</summary>
    public const string UnityLibraryManifest = "engineLibrary/src/main/AndroidManifest.xml";

    private const string AndroidName = "android:name";

    /// <summary>The first element whose "android:name" attribute equals <paramref name="androidName"/> exactly, or none.</summary>
    public static XmlElement? FindElementByAndroidName(XmlNodeList? nodes, string androidName)
    {
        if (nodes is null)
            return null;
        foreach (var node in nodes)
        {
            if (node is XmlElement element && element.HasAttribute(AndroidName) && element.GetAttribute(AndroidName) == androidName)
                return element;
        }
        return null;
    }

    public static XmlElement CreateElement(XmlNode parent, string elementName)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var document = parent as XmlDocument ?? parent.OwnerDocument!;
        var element = document.CreateElement(elementName);
        parent.AppendChild(element);
        return element;
    }

    /// <summary>
    /// The "meta-data" element named <paramref name="androidName"/>, created under <paramref name="appElement"/> when missing.
    /// Its name attribute carries the namespace's prefix at once (the one declared in the document, else "android" or
    /// "tools"), so that a later search in the same document finds it by "android:name".
    /// </summary>
    public static XmlElement GetOrCreateMetaElement(string androidName, XmlNodeList? metadataNodes, XmlElement appElement, string namespaceUri)
    {
        ArgumentNullException.ThrowIfNull(appElement);
        var element = FindElementByAndroidName(metadataNodes, androidName) ?? CreateElement(appElement, "meta-data");
        var attribute = element.GetAttributeNode("name", namespaceUri);
        if (attribute is null)
        {
            attribute = element.OwnerDocument.CreateAttribute(PrefixFor(appElement, namespaceUri), "name", namespaceUri);
            element.Attributes.Append(attribute);
        }
        attribute.Value = androidName;
        return element;
    }

    private static string PrefixFor(XmlElement scope, string namespaceUri)
    {
        var declared = scope.GetPrefixOfNamespace(namespaceUri);
        if (declared.Length > 0)
            return declared;
        return namespaceUri switch
        {
            AndroidNamespaceUri => "android",
            ToolsNamespaceUri => "tools",
            _ => string.Empty,
        };
    }
}
