/*
 * Checks that Secrets hides secret values in addresses and in message bodies while leaving the
 * text around them as it was. MaskUrl gets whole addresses, and Mask gets JSON, forms, log lines
 * and cut or escaped JSON. Each pair of strings is compared exactly, so a change in spacing, key
 * order or escaping fails a case. A random test then feeds Mask broken fragments to show that it
 * does not throw.
 */
using CsCheck;

namespace Miravel.Engine.Tests;

public sealed class SecretsTests
{
    [Theory]
    [InlineData("http://h/p", "http://h/p")]
    [InlineData("http://h/p?uid=7&text=two words&flag", "http://h/p?uid=***&text=***&flag")]
    [InlineData("http://h/p?next=http://g/?a=1#b=2", "http://h/p?next=***")]
    [InlineData("https://me:pw@h/p#access=1", "https://***@h/p#access=***")]
    public void An_address_keeps_its_path_and_the_names_in_its_query(string url, string masked) =>
        Assert.Equal(masked, Secrets.MaskUrl(url));

    [Theory]
    [InlineData("""{ "name": "张三",  "level": 3 }""", """{ "name": "张三",  "level": 3 }""")]
    [InlineData("""{"名":1,"Access_Token":"a\"b","n":2}""", """{"名":1,"Access_Token":"***","n":2}""")]
    [InlineData("""[{"a":{"receipt":{"id":[1]},"sign":12}}]""", """[{"a":{"receipt":"***","sign":"***"}}]""")]
    [InlineData("""{"\u0074oken":"x","url":"http://h/?k=v"}""", """{"\u0074oken":"***","url":"http://h/?k=***"}""")]
    [InlineData("""{"data":"{\u0022password\u0022:\"x\"}"}""", """{"data":"{\"password\":\"***\"}"}""")]
    [InlineData("user=me&password=two words&n=1", "user=me&password=***&n=1")]
    [InlineData("http://h/p?k=two words", "http://h/p?k=***")]
    [InlineData("see http://h/p?k=v for more", "see http://h/p?k=*** for more")]
    [InlineData("""login({secret = 'a,b', n = 1})""", "login({secret = ***, n = 1})")]
    [InlineData("""{"n":1,"token":"cut off""", """{"n":1,"token":***""")]
    [InlineData("""bad {\"token\":\"x\",\"n\":1}""", """bad {\"token\":***""")]
    [InlineData("data=%7B%22token%22%3A%22x%22%7D&n=1", "data=%7B%22token%22%3A***&n=1")]
    public void A_body_loses_its_secrets_and_nothing_else(string text, string masked) => Assert.Equal(masked, Secrets.Mask(text));

    [Fact]
    public void No_text_makes_masking_throw()
    {
        // The piece with two backslashes is the six typed characters of a JSON escape, while the
        // next one is a real lone surrogate.
        string[] pieces = ["{", "}", "[", "]", "\"", "\\", ":", ",", "token", "?", "=", "\\ud800", "\ud800", "1", "中"];

        // Each sample joins up to 12 pieces, or none for the empty text. There is no assertion
        // because an exception is itself the failure.
        Gen.Int[0, pieces.Length - 1].Array[0, 12]
            .Sample(picks => { Secrets.Mask(string.Concat(picks.Select(i => pieces[i]))); }, iter: 20_000);
    }
}
