/*
 * Checks the parts of the HTTP client that need no server: how request descriptions and forms are
 * built, how addresses are split and validated, what a fresh client reports, and how it reads XML
 * and external data. Requests are only described and clients only constructed, and none is sent,
 * so the address constant need not lead anywhere. The multipart checks read the finished body as
 * text, because the headers inside it are what a server would parse.
 */
using System.Text;
using System.Xml;
using System.Xml.Serialization;
using Orn.Common.Net;

namespace Orn.Common.Tests.Net;

public sealed class RequestDescriptionTests
{
    private const string Url = "http://127.0.0.1:9/x";

    /// <summary>
    /// Covers null and empty bodies for the kinds of Post argument. The casts on null are needed to
    /// choose the overload.
    /// </summary>
    public static TheoryData<NetRequestData> BodilessPosts => new()
    {
        NetRequestData.Post(Url, (byte[]?)null, null),
        NetRequestData.Post(Url, "", null),
        NetRequestData.Post(Url, (string?)null, null),
        NetRequestData.Post(Url, new Dictionary<string, string>(), null),
        NetRequestData.Post(Url, (Dictionary<string, string>?)null, null),
        NetRequestData.Post(Url, (WebForm?)null),
    };

    [Theory]
    [MemberData(nameof(BodilessPosts))]
    public void A_post_without_a_body_is_a_get(NetRequestData request)
    {
        Assert.Equal("GET", request.Method);
        Assert.Null(request.PostData);
        Assert.Null(request.PostDataString);
        Assert.Null(request.ContentType);
        // Null was passed for the headers in several cases, yet the property is an empty
        // dictionary, so callers can add to it or enumerate it without a check.
        Assert.NotNull(request.Headers);
        Assert.Empty(request.Headers);
    }

    [Fact]
    public void Posts_carry_their_body_as_octet_stream()
    {
        var text = NetRequestData.Post(Url, "h\u00e9llo", new Dictionary<string, string> { ["X-A"] = "1" });
        Assert.Equal("POST", text.Method);
        Assert.Equal("application/octet-stream", text.ContentType);
        Assert.Equal(Encoding.UTF8.GetBytes("h\u00e9llo"), text.PostData);
        Assert.Equal("h\u00e9llo", text.PostDataString);
        Assert.Equal("1", text.Headers["X-A"]);

        var pairs = NetRequestData.Post(Url, new Dictionary<string, string> { ["name"] = "a b&c", ["\u00e9"] = "=" }, null);
        Assert.Equal("name=a%20b%26c&%C3%A9=%3D", pairs.PostDataString);
    }

    [Fact]
    public void A_form_post_carries_the_form_body_and_its_multipart_type()
    {
        var form = new WebForm();
        form.AddField("Project", "Corvanta");
        var request = NetRequestData.Post(Url, form);

        Assert.Equal("POST", request.Method);
        Assert.StartsWith("multipart/form-data; boundary=", request.Headers["Content-Type"]);
        // The empty line ends the part's own headers, so the value follows it directly.
        Assert.Contains("name=\"Project\"\r\n\r\nCorvanta\r\n", request.PostDataString);
    }

    [Fact]
    public void Form_names_cannot_break_their_header()
    {
        var form = new WebForm();
        // A line break inside a name would end the header line and begin a new one, so it is
        // rejected.
        Assert.Throws<ArgumentException>(() => form.AddField("a\r\nX-Injected: 1", "v"));
        // A quote in a file name is legal input and is escaped to %22 instead, so that it cannot
        // close the quoted value early.
        form.AddBinaryData("file", [1], "quo\"te.log");
        Assert.Contains("filename=\"quo%22te.log\"", Encoding.UTF8.GetString(form.Data));
    }

    [Fact]
    public void A_fresh_client_reports_nothing_yet()
    {
        using var client = new NetClient(Url);

        Assert.Equal(NetClient.TimeoutDefault, client.Timeout);
        // Pins the number itself, so that changing the constant does not go unnoticed.
        Assert.Equal(5000, client.Timeout);
        Assert.Equal(0, client.Progress);
        Assert.Equal(0, client.Total);
        Assert.Null(client.Bytes);
        Assert.Equal("", client.Text);
        Assert.Equal(0, client.StatusCode);
        Assert.Equal("", client.StatusDescription);
        Assert.Null(client.Error);
        Assert.Equal(Url, client.Url);
        Assert.False(client.PreAuthenticate);
        Assert.Null(client.UserAgent);
    }

    [Theory]
    [InlineData("relative/path")]
    [InlineData("")]
    public void A_client_needs_an_absolute_address(string url) => Assert.ThrowsAny<UriFormatException>(() => new NetClient(url));

    [Fact]
    public void Uri_file_parts_come_from_the_path_and_the_name_from_the_whole_text()
    {
        var uri = new NetUri("http://host/dir/archive.tar.gz?v=1.5");

        Assert.Equal("archive.tar.gz", uri.FileFullName);
        Assert.Equal(".gz", uri.FileExtension);
        // The name runs from the last slash to the last dot of the whole text. That dot is the one
        // in 1.5, so part of the query stays in, while the full name and extension come from the
        // path alone.
        Assert.Equal("archive.tar.gz?v=1", uri.FileName);
        Assert.Equal("NetUri [http://host/dir/archive.tar.gz?v=1.5]", uri.ToString());
    }

    [Theory]
    [InlineData("http://host/a", true)]
    [InlineData("HTTPS://host/a", true)]
    [InlineData("ftp://host/a", false)]
    [InlineData("file:///tmp/a", false)]
    [InlineData("/tmp/a", false)]
    [InlineData("host/a", false)]
    public void Only_absolute_http_addresses_are_valid(string url, bool valid) => Assert.Equal(valid, NetUri.CheckIsHttpURLValid(url));

    [Fact]
    public void External_data_reads_back_as_its_type()
    {
        using var client = new NetClient(Url);
        Assert.Null(client.GetExternalData<string>());
        client.SetExternalData("token");
        Assert.Equal("token", client.GetExternalData<string>());
        // A stored value of another type throws; null is returned only while nothing is stored.
        Assert.Throws<InvalidCastException>(() => client.GetExternalData<Uri>());
    }

    [Fact]
    public void Xml_with_the_expected_root_is_read_and_other_roots_are_not()
    {
        using var client = new NetClient(Url);

        Assert.Equal("ok", client.DeserializeXML<Reply>("<reply><Status>ok</Status></reply>")!.Status);
        // A well-formed document with another root gives null, whereas broken XML throws, so
        // callers must handle both.
        Assert.Null(client.DeserializeXML<Reply>("<other><Status>ok</Status></other>"));
        Assert.ThrowsAny<Exception>(() => client.DeserializeXML<Reply>("<reply><Status>"));
    }

    [Fact]
    public void Xml_from_a_server_may_not_declare_entities()
    {
        using var client = new NetClient(Url);
        // Entity b expands to ten times ten characters, and deeper nesting would multiply that
        // further. The raw literal strips the indentation, which puts the XML declaration at the
        // very start, where it has to be.
        const string expansion = """
            <?xml version="1.0"?>
            <!DOCTYPE reply [<!ENTITY a "aaaaaaaaaa"><!ENTITY b "&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;">]>
            <reply><Status>&b;</Status></reply>
            """;

        Assert.Throws<XmlException>(() => client.DeserializeXML<Reply>(expansion));
    }

    /// <summary>
    /// XmlSerializer handles public types and public members only, so the class and its field must
    /// stay public.
    /// </summary>
    [XmlRoot("reply")]
    public sealed class Reply
    {
        public string Status = "";
    }
}
