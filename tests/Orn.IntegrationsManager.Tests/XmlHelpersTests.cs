/*
 * Tests the XML helpers for Android resources: StringResourceWriter, which merges strings into a
 * file when disposed, and IntegrationsXmlUtils, which finds or creates manifest elements by their
 * android:name. Written files are read back through PythonXml, so the result is judged by a
 * separate parser; those tests are the skippable ones. Each test works beneath its own temporary
 * folder, which starts out absent and is removed afterwards if it was created.
 */
using System.Xml;
using Orn.IntegrationsManager.Core;

namespace Orn.IntegrationsManager.Tests;

public sealed class XmlHelpersTests : IDisposable
{
    /// <summary>
    /// ElementTree reports a namespaced attribute as {uri}name, so this prefix is needed to look
    /// one up.
    /// </summary>
    private const string Android = "{" + IntegrationsXmlUtils.AndroidNamespaceUri + "}";
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "orn-xml-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests never create the folder, and deleting an absent one would throw.
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [SkippableFact]
    public void Written_strings_parse_with_their_names_values_and_flags_and_a_second_run_replaces_rather_than_duplicates()
    {
        var file = Path.Combine(_folder, "res", "values", "strings.xml");
        // Neither the file nor its parent folders exist yet; the writer has to create them.
        using (var writer = new StringResourceWriter(file))
        {
            // The space in the name becomes an underscore, giving app_name, and the & and < in the
            // value must survive escaping.
            writer.Add("app name", "Fleet & Fire <beta>", translatable: false);
            writer.Add("greeting", "Hello", translatable: true);
            // Entries with an empty or null name are dropped without an error.
            writer.Add("", "ignored", true);
            writer.Add(null, "ignored", true);
        }
        using (var writer = new StringResourceWriter(file))
        {
            // Replaces the value and the flag in place, so greeting stays second. A null value, as
            // for farewell, is written as empty text.
            writer.Add("greeting", "Hi", translatable: false);
            writer.Add("farewell", null, translatable: true);
        }

        var root = PythonXml.Parse(file);

        Assert.Equal("resources", root.Tag);
        // A translatable string gets no attribute at all, which shows here as the empty third item
        // for farewell.
        Assert.Equal(
            new[]
            {
                ("string", "app_name", "false", "Fleet & Fire <beta>"),
                ("string", "greeting", "false", "Hi"),
                ("string", "farewell", "", ""),
            },
            root.Children.Select(e => (e.Tag, e.Attributes["name"], e.Attributes.GetValueOrDefault("translatable", ""), e.Text)));
        Assert.StartsWith("<?xml version=\"1.0\" encoding=\"utf-8\"?>", File.ReadAllText(file), StringComparison.OrdinalIgnoreCase);
        // 0xEF is the first byte of a UTF-8 byte order mark. The bytes are checked because
        // ReadAllText strips such a mark.
        Assert.NotEqual(0xEF, File.ReadAllBytes(file)[0]);
    }

    [SkippableFact]
    public void A_writer_with_nothing_added_creates_no_file_and_leaves_an_existing_one_alone()
    {
        var file = Path.Combine(_folder, "strings.xml");
        new StringResourceWriter(file).Dispose();
        Assert.False(File.Exists(file));

        Directory.CreateDirectory(_folder);
        const string existing = "<resources><string name=\"kept\">as it was</string></resources>";
        File.WriteAllText(file, existing);
        using (var writer = new StringResourceWriter(file))
            writer.Add("new", "value", true);
        // Disposing without additions must leave the two strings as they are.
        new StringResourceWriter(file).Dispose();

        Assert.Equal(new[] { "kept", "new" }, PythonXml.Parse(file).Children.Select(e => e.Attributes["name"]));
    }

    [Fact]
    public void A_file_without_a_resources_root_is_refused_with_its_path()
    {
        Directory.CreateDirectory(_folder);
        var file = Path.Combine(_folder, "strings.xml");
        File.WriteAllText(file, "<manifest/>");

        // The file is well-formed but has the wrong root, and the constructor already refuses it,
        // before anything can be added.
        var error = Assert.Throws<InvalidDataException>(() => new StringResourceWriter(file));

        Assert.Contains(file, error.Message);
    }

    /// <summary>
    /// The false case starts from a manifest that does not declare the android namespace, yet the
    /// attributes written must still belong to it.
    /// </summary>
    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Meta_data_written_into_a_manifest_parse_in_the_android_namespace_and_are_found_again(bool rootDeclaresAndroid)
    {
        var declaration = rootDeclaresAndroid ? $" xmlns:android=\"{IntegrationsXmlUtils.AndroidNamespaceUri}\"" : string.Empty;
        var document = new XmlDocument();
        document.LoadXml(rootDeclaresAndroid
            ? $"<manifest{declaration}><application><meta-data android:name=\"existing.key\" android:value=\"old\"/></application></manifest>"
            : "<manifest><application/></manifest>");
        var application = (XmlElement)document.DocumentElement!.SelectSingleNode("application")!;

        var added = SetMetaData(application, "sdk.app_id", "placeholder-app");
        // The element already in the manifest is found and reused: the value changes from old to
        // new, and the final list holds no second existing.key.
        if (rootDeclaresAndroid)
            Assert.NotSame(added, SetMetaData(application, "existing.key", "new"));
        // The same name gives back the same element, so the later value overwrites the first.
        Assert.Same(added, SetMetaData(application, "sdk.app_id", "placeholder-app-2"));
        var file = Path.Combine(_folder, "AndroidManifest.xml");
        Directory.CreateDirectory(_folder);
        document.Save(file);

        var metaData = PythonXml.Parse(file).Children.Single().Children;
        var expected = rootDeclaresAndroid
            ? new[] { ("existing.key", "new"), ("sdk.app_id", "placeholder-app-2") }
            : new[] { ("sdk.app_id", "placeholder-app-2") };
        Assert.Equal(expected, metaData.Select(e => (e.Attributes[Android + "name"], e.Attributes[Android + "value"])));
        Assert.All(metaData, e => Assert.Equal("meta-data", e.Tag));
    }

    [Fact]
    public void Finding_by_android_name_skips_other_nodes_and_an_absent_list_finds_nothing()
    {
        var document = new XmlDocument();
        // The child nodes are, by index: 0 text, 1 comment, 2 a name without the namespace, 3 "A",
        // 4 "a". Only index 4 matches, so both the namespace and the letter case count.
        document.LoadXml($"<application xmlns:android=\"{IntegrationsXmlUtils.AndroidNamespaceUri}\">text<!-- c --><meta-data name=\"a\"/><meta-data android:name=\"A\"/><meta-data android:name=\"a\"/></application>");
        var nodes = document.DocumentElement!.ChildNodes;

        Assert.Same(nodes[4], IntegrationsXmlUtils.FindElementByAndroidName(nodes, "a"));
        Assert.Null(IntegrationsXmlUtils.FindElementByAndroidName(nodes, "b"));
        Assert.Null(IntegrationsXmlUtils.FindElementByAndroidName(null, "a"));
    }

    /// <summary>
    /// Returns the element so that callers can tell by identity whether it was reused or newly
    /// created. The value is set in the android namespace, as the name is.
    /// </summary>
    private static XmlElement SetMetaData(XmlElement application, string name, string value)
    {
        var element = IntegrationsXmlUtils.GetOrCreateMetaElement(name, application.ChildNodes, application, IntegrationsXmlUtils.AndroidNamespaceUri);
        element.SetAttribute("value", IntegrationsXmlUtils.AndroidNamespaceUri, value);
        return element;
    }
}
