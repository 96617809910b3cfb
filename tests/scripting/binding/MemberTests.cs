/*
 * Checks how scripts reach .NET members and how values convert in both directions, mostly by
 * running the same task in Lua and in JavaScript and comparing the results as text. The large
 * table covers single expressions, while the later tests follow one value, such as a list, a
 * function or a table, through several steps. Scripts work on the global p, a Probe instance, and
 * on P, its type. Since rows change both instance and static state, that state is reset between
 * the Lua run and the JavaScript run.
 */
namespace Miravel.Scripting.Tests;

public sealed class MemberTests : Machines
{
    /// <summary>
    /// Each row gives Lua code, JavaScript code and the text that both must produce. Out and ref
    /// values follow the return value, as several results in Lua and as an array in JavaScript:
    /// Divide(7, 2, 10) gives false, 3 and 11. Struct copies show in the Tag row: t is bumped to 1,
    /// stored in Kept, then bumped to 2, so Tag, Kept and t read 0, 1 and 2. Host lists count from
    /// 0 in Lua too, even under ipairs.
    /// </summary>
    [Theory]
    // Fields, properties, constructors, statics, nested types.
    [InlineData("local q = P(4) q.Count = q.Count + 1 return q:Add(1, 2) == 8", "let q = new P(4); q.Count++; q.Add(1, 2) === 8",
        "true")]
    [InlineData("P.Shared = P.Greeting return P.Shared", "P.Shared = P.Greeting; P.Shared", "你好")]
    [InlineData("return Host.Deep.Down.Manager.Instance:Hello()", "Host.Deep.Down.Manager.Instance.Hello()", "hello")]
    [InlineData("return P.Inner().Depth .. p[3]", "new P.Inner().Depth + p[3]", "2item3")]
    [InlineData("return p.Nope == nil and Host.Nope == nil", "p.Nope === undefined && Host.Nope === undefined", "true")]
    [InlineData("return p:GetType() == P and tostring(P)", "p.GetType() === P && p instanceof P && `${P}`", "Probe")]
    // Optional, params, out and ref.
    [InlineData("return P.Optional(1) .. P.Optional(1, 'x', nil, nil)", "P.Optional(1) + P.Optional(1, 'x', undefined, null)",
        "1bAngry21xAngry")]
    [InlineData("return P.Join('-', 1, 'a', true) .. P.Join('-')", "P.Join('-', 1, 'a', true) + P.Join('-')", "1-a-True")]
    [InlineData("return P.Join('-', {1, 2})", "P.Join('-', [1, 2])", "1-2")]
    [InlineData("return P.Join(' ', P.Divide(7, 2, 10))", "P.Divide(7, 2, 10).join(' ').replace('f', 'F')", "False 3 11")]
    // Generic and extension methods, generic types.
    [InlineData("return P.Make(Host.Dog) .. P.ItemType(p.Names)", "P.Make(Host.Dog) + P.ItemType(p.Names)", "woofString")]
    [InlineData("return Host.Dog():Itself():Shout(2)", "new Host.Dog().Itself().Shout(2)", "woof!!")]
    [InlineData("local l = Host.System.Collections.Generic.List(Host.Dog)() l:Add(Host.Dog()) return l[0]:Speak()",
        "const l = new (Host.System.Collections.Generic.List(Host.Dog))(); l.Add(new Host.Dog()); l[0].Speak()", "woof")]
    // Enums, nullables, 64 bits, bytes.
    [InlineData("p.Mood = Host.Mood['开心'] return p.Mood .. tostring(Host.Mood(5))",
        "p.Mood = Host.Mood.开心; p.Mood + `${Host.Mood(5)}`", "7Angry")]
    [InlineData("p.Mood = '开心' return p.Mood", "p.Mood = '开心'; p.Mood", "7")]
    [InlineData("local was = p.Maybe p.Maybe = 3 return was == nil and p.Maybe",
        "let was = p.Maybe; p.Maybe = 3; was === null && p.Maybe", "3")]
    [InlineData("p.Big = 9007199254740993 return p.Big + 2", "p.Big = 9007199254740993n; p.Big + 2n", "9007199254740995")]
    [InlineData("p.Huge = 0xFFFFFFFFFFFFFFFF return p.Huge == -1", "p.Huge = 2n ** 64n - 1n; p.Huge === 18446744073709551615n",
        "true")]
    [InlineData(@"p.Data = '\0\255a' return table.concat({p.Data:byte(1, -1)}, ',')",
        "p.Data = new Uint8Array([9, 0, 255, 97]).subarray(1); new Uint8Array(p.Data).join()", "0,255,97")]
    // Structs are copies, whether stored inline or not.
    [InlineData("local v = p.Place v.X = 5 local before = p.Place.X p.Place = v v.X = 6 return before == 0 and p.Place.X == 5",
        "let v = p.Place; v.X = 5; let before = p.Place.X; p.Place = v; v.X = 6; before === 0 && p.Place.X === 5", "true")]
    [InlineData("local t = p.Tag t:Bump() p.Kept = t t:Bump() return p.Tag.Count .. p.Kept.Count .. t.Count",
        "let t = p.Tag; t.Bump(); p.Kept = t; t.Bump(); `${p.Tag.Count}${p.Kept.Count}${t.Count}`", "012")]
    [InlineData("local V = Host.Vector3 return -(2 * V(1, 2, 3) - V.One) == V(-1, -3, -5) and V() ~= p",
        "const V = Host.Vector3; V.op_Multiply(2, new V(1, 2, 3)).Equals(new V(2, 4, 6))", "true")]
    // Collections.
    [InlineData(
        "p.Numbers[1] = 5 local s = '' for i, n in ipairs(p.Numbers) do s = s .. i .. ':' .. n .. ' ' end return s .. #p.Numbers",
        "p.Numbers[1] = 5; [...p.Numbers].map((n, i) => `${i}:${n} `).join('') + p.Numbers.length", "0:10 1:5 2:30 3")]
    [InlineData("p.Names = {'x'} p.Names:Add('y') return p.Names[1] .. p.Names.Count",
        "p.Names = ['x']; p.Names.Add('y'); p.Names[1] + p.Names.Count", "y2")]
    [InlineData(
        "p.Scores.y = 3 local s = '' for k, v in pairs(p.Scores) do s = s .. k .. v end return p.Scores.z or s .. p.Scores['7']",
        "p.Scores.y = 3; p.Scores.z ?? [...p.Scores].flat().join('') + p.Scores[7]", "x172y32")]
    [InlineData("p.ById = {[4] = 'd'} p.Scores = {[5] = 1} return p.ById[4] .. p.Scores['5']",
        "p.ById = {4: 'd'}; p.Scores = {5: 1}; p.ById['4'] + p.Scores['5']", "d1")]
    [InlineData("local sum = 0 for _, n in pairs(P.Squares(3)) do sum = sum + n end return sum",
        "Array.from(P.Squares(3)).reduce((a, b) => a + b)", "14")]
    [InlineData("return P.Total({1, 2.5})", "P.Total(new Float32Array([1, 2.5]))", "3.5")]
    // Tables as records and behind interfaces.
    [InlineData("return P.Give({name = 'gem'})", "P.Give({name: 'gem'})", "1 gem")]
    [InlineData("return P.Show(setmetatable({id = 1, extra = 0, Weights = {1, 2}, next = {id = 2}}, {__index = {name = 'n'}}))",
        "P.Show({id: 1, extra: 0, Weights: [1, 2], next: {id: 2}, __proto__: {name: 'n'}})", "1 n 2 2")]
    [InlineData("return P.Play({Mixer = 'm', Describe = function(self, n) return self.Mixer:rep(n) end})",
        "P.Play({Mixer: 'm', Describe(n) { return this.Mixer.repeat(n) }})", "m 0 mm")]
    // Delegates and events.
    [InlineData(
        "local n = 0 local function f(v) n = n + v end p.Changed:Add(f) p:Raise(2) p.Changed:Remove(f) p:Raise(3) return n",
        "let n = 0; const f = v => { n += v }; p.Changed.Add(f); p.Raise(2); p.Changed.Remove(f); p.Raise(3); n", "2")]
    [InlineData("local function f() end p.Callback = f return p.Callback == f and p.Doubler(4)",
        "const f = () => {}; p.Callback = f; p.Callback === f && p.Doubler(4)", "8")]
    [InlineData("return P.Halve(function(n) return true, n // 2 end)", "P.Halve(n => [true, n / 2])", "5")]
    [InlineData("return P.TypeOf(print) .. P.TypeOf(Host.System.Action(Host.Dog)(print)) .. P.TypeOf(Host.System.Single(1))",
        "P.TypeOf(() => {}) + P.TypeOf(Host.System.Action(Host.Dog)(() => {})) + P.TypeOf(Host.System.Single(1))",
        "ScriptFunctionAction`1Single")]
    public void Both_languages_agree(string lua, string js, string expected)
    {
        // Wrapping the row in a function lets it hold several statements and a return, and still
        // serve as the argument of tostring.
        Assert.Equal(expected, Lua.Evaluate<string>($"return tostring((function() {lua} end)())"));
        // The row travels as an argument, so its quotes need no escaping. Calling eval as (0,
        // eval) makes it indirect: the code runs in global scope and yields the value of its last
        // expression statement, which String turns into text.
        Assert.Equal(expected, ResetForJs().Evaluate<ScriptFunction>("code => String((0, eval)(code))").Call<string>(js));
    }

    /// <summary>
    /// Each row passes one argument, and Pick answers with the name of the overload it landed in.
    /// Where several could take the value, the rows fix the choice: 'Calm' and nil go to string, a
    /// table's fields or element types decide between vectors and arrays, and a function's declared
    /// parameters decide between action and action1, with a variadic one going to action1. A table
    /// that fits nothing nearer, such as {other = 1}, falls back to object.
    /// </summary>
    [Theory]
    [InlineData("1", "1", "int")]
    [InlineData("1.5", "1.5", "float")]
    [InlineData("'Calm'", "'Calm'", "string")]
    [InlineData("nil", "null", "string")]
    [InlineData("Host.Mood(0)", "Host.Mood(0)", "mood")]
    [InlineData("Host.Animal()", "new Host.Animal()", "animal")]
    [InlineData("Host.Dog()", "new Host.Dog()", "dog")]
    [InlineData("{x = 1, y = 2}", "{x: 1, y: 2}", "vector2")]
    [InlineData("{x = 1, y = 2, z = 3}", "{x: 1, y: 2, z: 3}", "vector3")]
    [InlineData("{1, 2}", "[1, 2]", "ints")]
    [InlineData("{'a'}", "['a']", "strings")]
    [InlineData("function() end", "() => {}", "action")]
    [InlineData("function(n) end", "n => {}", "action1")]
    [InlineData("function(...) end", "(...all) => {}", "action1")]
    [InlineData("true", "true", "object")]
    [InlineData("{other = 1}", "{other: 1}", "object")]
    public void The_nearest_overload_is_chosen(string lua, string js, string expected)
    {
        Assert.Equal(expected, Lua.Evaluate<string>($"return P.Pick({lua})"));
        Assert.Equal(expected, Js.Evaluate<string>($"P.Pick({js})"));
    }

    /// <summary>
    /// Crosses each language with both kinds of list, where true stands for an array and false for
    /// a List.
    /// </summary>
    public static TheoryData<Language, bool> ListsOfBoth => new()
    {
        { Language.Lua, true }, { Language.Lua, false }, { Language.Js, true }, { Language.Js, false },
    };

    [Theory, MemberData(nameof(ListsOfBoth))]
    public void A_host_array_or_list_stays_a_live_view(Language language, bool isArray)
    {
        // The first element is 1.5 so that tripling it gives 4.5, a value that would show any
        // rounding to whole numbers.
        double[] start = [1.5, 2, 3];
        // An array is an IList<double> itself, so start is handed over as it is. The List takes
        // its own copy of the elements.
        IList<double> list = isArray ? start : new List<double>(start);
        Machine(language).Globals.Set("list", list);

        // Elements, the length, members and absent names all go through the same brackets.
        Assert.Equal("4.5 3 3 true", Evaluate<string>(
            language,
            "list[2] = list[0] * 3 return list[2] .. ' ' .. #list .. ' ' .. (list.Count or list.Length) .. ' ' .. " +
            "tostring(list.Nope == nil and list.Capacity ~= 0)",
            "list[2] = list[0] * 3; `${list[2]} ${list.length} ${list.Count ?? list.Length} ${list.Nope === undefined}`"));
        // The script's write has to show in the host's own object, which a converted copy would
        // fail.
        Assert.Equal(4.5, list[2]);

        // Now the other direction: the host writes after the handover, and the script's next read
        // must see it.
        list[1] = 7.25;
        // Only the List can grow, which takes its length from 3 to 4 and shows that the script
        // doesn't remember the old length.
        if (list is List<double> grown)
            grown.Add(8.5);
        // The script reads index 3 only when the length exceeds 3, so the array case gives "7.25
        // 3" and the List case "7.25 8.5 4".
        Assert.Equal(isArray ? "7.25 3" : "7.25 8.5 4", Evaluate<string>(
            language,
            "return list[1] .. (#list > 3 and ' ' .. list[3] or '') .. ' ' .. #list",
            "list[1] + (list.length > 3 ? ' ' + list[3] : '') + ' ' + list.length"));

        // An index past the end raises an error, unlike an absent name, which reads as nil or
        // undefined.
        var past = Assert.Throws<ScriptException>(() => Evaluate<object>(language, "return list[9]", "list[9]"));
        Assert.Contains("ArgumentOutOfRangeException", past.Message);
        // The text can't become a double, so the write is refused and the message names the types
        // that the brackets take.
        var wrong = Assert.Throws<ScriptException>(() => Evaluate<object>(language, "list[0] = 'x'", "list[0] = 'x'"));
        Assert.Contains("expected (int index, double value)", wrong.Message);
        // The refused write must leave the element as it was. Earlier steps only read it.
        Assert.Equal(1.5, list[0]);
    }

    /// <summary>
    /// Language functions must see indexes as the object's keys and nothing else. With 1.5, 2 and 3
    /// in the list, index 2 exists and 3 doesn't, the value 2 is found at index 1, and doubling
    /// gives 3,4,6. An object that inherits from the list can still read the count through it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_host_array_or_list_is_array_like_in_javascript(bool isArray)
    {
        double[] start = [1.5, 2, 3];
        IList<double> list = isArray ? start : new List<double>(start);
        Js.Globals.Set("list", list);

        // What the language's own functions see of it, a message's text among them.
        Assert.Equal("[1.5,2,3] 0,1,2 true false 1 3,4,6 3", Js.Evaluate<string>(
            "[JSON.stringify(list), Object.keys(list), 2 in list, 3 in list, Array.prototype.indexOf.call(list, 2), " +
            "Array.prototype.map.call(list, x => x * 2), Object.create(list).Count ?? Object.create(list).Length].join(' ')"));

        // A generic that writes goes through the same gate as the brackets.
        Js.Run("Array.prototype.reverse.call(list)");
        // Reversing swaps the first and last elements, and the check reads the host's list, not a
        // copy made by the script.
        Assert.Equal([3, 2, 1.5], list);
        // The list only behaves like an array: Array.isArray denies it, and Count isn't an own
        // property, in keeping with Object.keys above.
        Assert.Equal("true false", Js.Evaluate<string>("`${Array.isArray(list) === false} ${list.hasOwnProperty('Count')}`"));
    }

    [Theory, MemberData(nameof(Both))]
    public void One_function_is_bound_in_two_shapes(Language language)
    {
        // The function answers '-' when rest is missing and its length otherwise, so the result
        // tells which arguments arrived.
        Evaluate<object>(
            language,
            "function Open(name, rest) return name .. (rest and #rest or '-') end",
            "function Open(name, rest) { return name + (rest?.length ?? '-') }");
        var globals = Machine(language).Globals;

        // A delegate with one parameter leaves rest as nil or undefined.
        Assert.Equal("shop-", globals.Get<Func<string, string>>("Open")!("shop"));
        // The string array arrives as one value with a length of 2. Spread into separate
        // arguments, it would make rest the text "a" and the answer "shop1".
        Assert.Equal("shop2", globals.Get<Func<string, string[], string>>("Open")!("shop", ["a", "b"]));
        // A global that doesn't exist gives null, not a delegate that fails when called.
        Assert.Null(globals.Get<Action>("Absent"));
    }

    [Theory, MemberData(nameof(Both))]
    public void A_held_table_is_called_by_name_with_itself_as_self(Language language)
    {
        // The script keeps the table in the global held as well, which the last check needs to
        // fetch it a second time.
        var table = Evaluate<ScriptTable>(
            language,
            "held = {total = 1, Grow = function(self, by) self.total = self.total + by return self.total end} return held",
            "var held = {total: 1, Grow(by) { return this.total += by }}; held");

        // This write reaches the script's own table: Grow then starts from 10, not 1, and returns
        // 10 + 2 = 12.
        table.Set("total", 10);
        Assert.Equal(12, table.Call<int>("Grow", 2));
        // TryCall reports a missing function by returning false, whereas Call throws when the name
        // holds something that can't be called, here the number in total.
        Assert.False(table.TryCall("Absent"));
        Assert.Throws<ScriptException>(() => table.Call("total"));
        // Fetching the same script table again gives the same host object, so references can be
        // compared.
        Assert.Same(table, Machine(language).Globals.Get<ScriptTable>("held"));
    }

    /// <summary>
    /// Undoes what the Lua half of a row has changed: the static Shared, which both languages see,
    /// and p, which JavaScript gets as a new Probe. The Probe property still refers to the earlier
    /// instance. Returning Js lets the caller chain on.
    /// </summary>
    private JsEnvironment ResetForJs()
    {
        Probe.Shared = null;
        Js.Globals.Set("p", new Probe());
        return Js;
    }
}
