/*
 * Turns formula text into an Expression tree by recursive descent, one method per precedence level
 * from ParseCompare down to ParseAtom. GetToken keeps one token of lookahead in _token, and each
 * parse method starts on its first token and leaves the one after its last current. The text,
 * position, token, nesting count and slots are fields shared by these methods, so an engine can
 * read just one text at a time. Functions, variables and the data context decide what an
 * identifier means while parsing, so they must be set up beforehand. Evaluate and EvaluateNumber
 * run the compiled form of a cached tree, or a newly parsed tree when the cache is off.
 */
using System.Globalization;
using System.Text;

namespace Render.Formula;

/// <summary>
/// Spreadsheet-style formula engine: reads a formula text into an expression tree, folds its constant
/// parts and evaluates it to a number, text, boolean or date.
/// </summary>
public class CalcEngine
{
    /// <summary>Deeper formulas are refused: parsing and evaluating recurse, and game text must not exhaust the stack.</summary>
    public const int MaxDepth = 500;

    /// <summary>
    /// Its GROUP type stops the operator loops, and its ID makes ParseAtom report a missing
    /// operand, as in "1+".
    /// </summary>
    private static readonly Token EndToken = new(null, TKID.END, TKTYPE.GROUP);

    /// <summary>
    /// The ordinal comparer supports the span lookup in GetToken; a comparer without that support
    /// would make GetAlternateLookup throw.
    /// </summary>
    private readonly Dictionary<string, Token> _tkTbl = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FunctionDefinition> _fnTbl = new(StringComparer.InvariantCultureIgnoreCase);
    private string _expr = string.Empty;
    private int _len;
    private int _ptr;
    /// <summary>
    /// The lookahead: the token read but not yet consumed.
    /// </summary>
    private Token _token = new(null, TKID.END, TKTYPE.GROUP);
    private string _idChars = string.Empty;
    /// <summary>
    /// This default ignores letter case; a dictionary assigned through Variables brings its own key
    /// comparison.
    /// </summary>
    private IDictionary<string, object?> _vars = new Dictionary<string, object?>(StringComparer.OrdinalIgnoreCase);
    private object? _dataContext;
    private bool _optimize = true;
    private ExpressionCache? _cache;
    private CultureInfo _ci = CultureInfo.InvariantCulture;
    private char _decimal;
    private char _listSep;
    private char _percent;
    /// <summary>
    /// Open parentheses and argument lists at the current position, counted by Nest.
    /// </summary>
    private int _nesting;
    /// <summary>
    /// Set just for the duration of a Parse call with slots, otherwise null.
    /// </summary>
    private FormulaSlots? _slots;

    public CalcEngine()
    {
        // Assigned through the property, because its setter fills the separator characters that
        // GetToken and ReadNumber compare against.
        CultureInfo = CultureInfo.InvariantCulture;
        BuildTokenTable();
        Logical.Register(this);
        MathTrig.Register(this);
        Text.Register(this);
        Statistical.Register(this);
        _cache = new ExpressionCache(this);
    }

    /// <summary>Whether Evaluate(text) keeps parsed trees for repeated texts.</summary>
    public bool CacheExpressions
    {
        get => _cache != null;
        set
        {
            // Setting the value it already has keeps the present cache; switching off drops it,
            // and switching on again starts with a new one.
            if (value != CacheExpressions)
            {
                _cache = value ? new ExpressionCache(this) : null;
            }
        }
    }

    /// <summary>Whether parsed trees are folded (constant parts evaluated once).</summary>
    public bool OptimizeExpressions
    {
        get => _optimize;
        set => _optimize = value;
    }

    /// <summary>Extra characters allowed in identifiers.</summary>
    public string IdentifierChars
    {
        get => _idChars;
        set => _idChars = value ?? string.Empty;
    }

    public CultureInfo CultureInfo
    {
        get => _ci;
        set
        {
            _ci = value;
            // Just the first character of each symbol is kept, since the reader compares single
            // characters; an empty symbol would throw here. The characters affect later parsing,
            // while numbers in trees already parsed are fixed values.
            _decimal = _ci.NumberFormat.NumberDecimalSeparator[0];
            _listSep = _ci.TextInfo.ListSeparator[0];
            _percent = _ci.NumberFormat.PercentSymbol[0];
        }
    }

    public IDictionary<string, object?> Variables
    {
        get => _vars;
        set => _vars = value;
    }

    public virtual object? DataContext
    {
        get => _dataContext;
        set => _dataContext = value;
    }

    public Dictionary<string, FunctionDefinition> Functions => _fnTbl;

    /// <summary>Reads a number text in any number style of the culture; a trailing percent sign divides by 100.</summary>
    public static double ParseDouble(string text, CultureInfo culture)
    {
        // "50%" is cut to "50" and divided by 100, giving 0.5. The percent sign has to come off
        // first because double.TryParse accepts none.
        var percent = culture.NumberFormat.PercentSymbol;
        var scale = 1.0;
        var body = text;
        if (percent.Length > 0 && body.EndsWith(percent, StringComparison.Ordinal))
        {
            body = body[..^percent.Length];
            scale = 100;
        }

        if (!double.TryParse(body, NumberStyles.Any, culture, out var value))
        {
            throw new FormulaException($"Cannot read \"{text}\" as a number.");
        }

        return value / scale;
    }

    /// <summary>
    /// A name already registered, even in different letter case, makes Add throw. A limit of -1
    /// turns off that bound when ParseAtom checks the argument count.
    /// </summary>
    public void RegisterFunction(string functionName, int parmMin, int parmMax, CalcEngineFunction fn) =>
        _fnTbl.Add(functionName, new FunctionDefinition(parmMin, parmMax, fn));

    /// <summary>
    /// One count serves as both limits, so a call must pass exactly that many arguments.
    /// </summary>
    public void RegisterFunction(string functionName, int parmCount, CalcEngineFunction fn) =>
        RegisterFunction(functionName, parmCount, parmCount, fn);

    /// <summary>Registers a function whose value is always a number; it is computed unboxed inside formulas.</summary>
    public void RegisterNumberFunction(string functionName, int parmMin, int parmMax, Func<List<Expression>?, double> fn) =>
        _fnTbl.Add(functionName, new FunctionDefinition(parmMin, parmMax, fn));

    public void RegisterNumberFunction(string functionName, int parmCount, Func<List<Expression>?, double> fn) =>
        RegisterNumberFunction(functionName, parmCount, parmCount, fn);

    public void RegisterFunction(string functionName, FunctionDefinition definition) => _fnTbl.Add(functionName, definition);

    /// <summary>
    /// The value of a formula text. With the cache on, a repeated text is evaluated from its cached tree's
    /// compiled form; without it, the text is parsed and its tree evaluated once.
    /// </summary>
    public object? Evaluate(string expression) =>
        _cache != null ? _cache[expression].Compile().Evaluate() : Parse(expression).Evaluate();

    /// <summary>The value of a formula text converted to a number, as <see cref="Evaluate(string)"/> finds it but without boxing.</summary>
    public double EvaluateNumber(string expression) =>
        _cache != null ? _cache[expression].Compile().EvaluateNumber() : Parse(expression).AsNumber();

    /// <summary>Reads a formula text (one leading "=" is skipped) into an expression tree.</summary>
    public Expression Parse(string expression)
    {
        // Null reads as empty text, which then fails with "Expression expected." The state is
        // reset here, not at the end, because a parse that threw leaves _nesting and _ptr where
        // they stopped.
        _expr = expression ?? string.Empty;
        _len = _expr.Length;
        _ptr = 0;
        _nesting = 0;
        // Left in place, the sign would be read as the equality operator with no left operand. It
        // is skipped at position 0 alone, so a space before it leads to a syntax error.
        if (_len > 0 && _expr[0] == '=')
        {
            _ptr++;
        }

        // Loads the first token, which the parse methods expect to find current.
        GetToken();
        var expr = ParseCompare();
        // A complete expression followed by more, as in "1 2", ends up here.
        if (_token.ID != TKID.END)
        {
            throw new FormulaException("Syntax error.");
        }

        // Folding evaluates constant parts, so an error in one of them can be thrown by Parse
        // itself.
        return _optimize ? expr.Optimize() : expr;
    }

    /// <summary>
    /// Reads a formula text in which the identifiers "_0", "_1" and so on stand for the places of slots
    /// (before any function or variable of that name). The tree reads the places on every evaluation.
    /// </summary>
    public Expression Parse(string expression, FormulaSlots slots)
    {
        _slots = slots;
        try
        {
            return Parse(expression);
        }
        finally
        {
            // Cleared even after a failed parse, so that "_0" in a later plain text is not taken
            // for a slot.
            _slots = null;
        }
    }

    /// <summary>Supplies an object for an identifier that is neither a function nor a variable; none by default.</summary>
    public virtual object? GetExternalObject(string identifier) => null;

    /// <summary>
    /// GetToken tries a second character after "&lt;" and "&gt;" alone; another two-character
    /// operator needs a change there too. The list separator is missing here because it depends on
    /// the culture.
    /// </summary>
    private void BuildTokenTable()
    {
        AddToken("+", TKID.ADD, TKTYPE.ADDSUB);
        AddToken("-", TKID.SUB, TKTYPE.ADDSUB);
        AddToken("(", TKID.OPEN, TKTYPE.GROUP);
        AddToken(")", TKID.CLOSE, TKTYPE.GROUP);
        AddToken("*", TKID.MUL, TKTYPE.MULDIV);
        AddToken(".", TKID.PERIOD, TKTYPE.GROUP);
        AddToken("/", TKID.DIV, TKTYPE.MULDIV);
        AddToken("\\", TKID.DIVINT, TKTYPE.MULDIV);
        AddToken("=", TKID.EQ, TKTYPE.COMPARE);
        AddToken(">", TKID.GT, TKTYPE.COMPARE);
        AddToken("<", TKID.LT, TKTYPE.COMPARE);
        AddToken("^", TKID.POWER, TKTYPE.POWER);
        AddToken("<>", TKID.NE, TKTYPE.COMPARE);
        AddToken(">=", TKID.GE, TKTYPE.COMPARE);
        AddToken("<=", TKID.LE, TKTYPE.COMPARE);
        AddToken("&", TKID.CONCAT, TKTYPE.CONCAT);
    }

    private void AddToken(string symbol, TKID id, TKTYPE type) => _tkTbl.Add(symbol, new Token(symbol, id, type));

    // comparison := concat (COMPARE concat)*
    private Expression ParseCompare()
    {
        var x = ParseConcat();
        while (_token.Type == TKTYPE.COMPARE)
        {
            // The operator must be saved before GetToken replaces _token with the start of the
            // right operand.
            var t = _token;
            GetToken();
            x = Bounded(new BinaryExpression(t, x, ParseConcat()));
        }

        return x;
    }

    // concat := addsub ("&" addsub)*
    private Expression ParseConcat()
    {
        var x = ParseAddSub();
        while (_token.Type == TKTYPE.CONCAT)
        {
            var t = _token;
            GetToken();
            x = Bounded(new BinaryExpression(t, x, ParseAddSub()));
        }

        return x;
    }

    /// <summary>
    /// Each pass makes the tree so far the left operand, so 10-4-3 is (10-4)-3 = 3. The depth check
    /// runs per operator and so stops overlong chains as well.
    /// </summary>
    private Expression ParseAddSub()
    {
        var x = ParseMulDiv();
        while (_token.Type == TKTYPE.ADDSUB)
        {
            var t = _token;
            GetToken();
            x = Bounded(new BinaryExpression(t, x, ParseMulDiv()));
        }

        return x;
    }

    /// <summary>
    /// "*", "/" and "\" share one level and group from the left: 7/2*4 is 3.5*4 = 14.
    /// </summary>
    private Expression ParseMulDiv()
    {
        var x = ParsePower();
        while (_token.Type == TKTYPE.MULDIV)
        {
            var t = _token;
            GetToken();
            x = Bounded(new BinaryExpression(t, x, ParsePower()));
        }

        return x;
    }

    /// <summary>
    /// Powers group from the left too: 2^3^2 is 8^2 = 64. Since the right operand comes from
    /// ParseUnary, 2^-1 needs no parentheses.
    /// </summary>
    private Expression ParsePower()
    {
        var x = ParseUnary();
        while (_token.Type == TKTYPE.POWER)
        {
            var t = _token;
            GetToken();
            x = Bounded(new BinaryExpression(t, x, ParseUnary()));
        }

        return x;
    }

    // One sign at most, and it binds to the atom alone: -2^2 is (-2)^2.
    private Expression ParseUnary()
    {
        if (_token.ID is TKID.ADD or TKID.SUB)
        {
            var t = _token;
            GetToken();
            // A second sign, as in --2, reaches ParseAtom as an operator and is a syntax error.
            return Bounded(new UnaryExpression(t, ParseAtom()));
        }

        return ParseAtom();
    }

    /// <summary>
    /// An identifier is tried as slot, function, variable, external object and then data context
    /// member; the first match wins. Branches that break leave their last token current for the
    /// GetToken at the end, while those that return have already moved past it.
    /// </summary>
    private Expression ParseAtom()
    {
        Expression x;
        switch (_token.Type)
        {
            case TKTYPE.LITERAL:
                x = new Expression(_token);
                break;

            case TKTYPE.IDENTIFIER:
                var id = (string)_token.Value!;
                if (_slots != null && _slots.IndexOf(id) is var slot and >= 0)
                {
                    x = new SlotExpression(_slots, slot);
                    break;
                }

                if (_fnTbl.TryGetValue(id, out var def))
                {
                    // A function name without parentheses, or with empty ones, gives null and
                    // counts as zero arguments.
                    var parms = GetParameters();
                    var count = parms?.Count ?? 0;
                    if (def.ParmMin != -1 && count < def.ParmMin)
                    {
                        throw new FormulaException("Too few parameters.");
                    }

                    if (def.ParmMax != -1 && count > def.ParmMax)
                    {
                        throw new FormulaException("Too many parameters.");
                    }

                    // GetParameters has already moved past the call.
                    return Bounded(new FunctionExpression(def, parms));
                }

                // The name must exist when the text is parsed; a variable added later does not
                // change how a finished tree read it.
                if (_vars.ContainsKey(id))
                {
                    x = new VariableExpression(_vars, id);
                    break;
                }

                // Asked once, during parsing, and the object becomes part of the tree. An override
                // must not parse with this same engine, as that would overwrite the position and
                // token in use here.
                var xObj = GetExternalObject(id);
                if (xObj != null)
                {
                    x = new XObjectExpression(xObj);
                    break;
                }

                // A context must be present while parsing for the name to be accepted as a path,
                // although the path reads the context again when evaluated.
                if (DataContext != null)
                {
                    return new BindingExpression(this, ParseBindingPath(id), _ci);
                }

                throw new FormulaException("Unexpected identifier");

            case TKTYPE.GROUP:
                // A closing parenthesis, a period, a list separator or the end of the text stands
                // where an operand should be.
                if (_token.ID != TKID.OPEN)
                {
                    throw new FormulaException("Expression expected.");
                }

                // Parentheses add no tree node, so Bounded would not notice a text of many "(((";
                // counting them limits the recursion.
                Nest();
                GetToken();
                x = ParseCompare();
                _nesting--;
                if (_token.ID != TKID.CLOSE)
                {
                    throw new FormulaException("Unbalanced parenthesis.");
                }

                break;

            default:
                throw new FormulaException("Syntax error.");
        }

        GetToken();
        return x;
    }

    // Reads "(args)" after a name; leaves the token after the call current. Null when there are none.
    private List<Expression>? GetParameters()
    {
        GetToken();
        if (_token.ID != TKID.OPEN)
        {
            return null;
        }

        GetToken();
        // Handled apart from the loop, which would demand an expression. That same demand makes
        // f(1,) and f(1,,2) fail.
        if (_token.ID == TKID.CLOSE)
        {
            GetToken();
            return null;
        }

        var parms = new List<Expression>();
        // One level for the whole list, however many arguments it has, given back at its closing
        // parenthesis.
        Nest();
        while (true)
        {
            parms.Add(ParseCompare());
            if (_token.ID == TKID.COMMA)
            {
                GetToken();
                continue;
            }

            if (_token.ID == TKID.CLOSE)
            {
                _nesting--;
                GetToken();
                return parms;
            }

            throw new FormulaException("Syntax error.");
        }
    }

    /// <summary>
    /// Called with the first name current. For a.b(2).c it gives a without an index, b with the
    /// index 2 and c without one, each GetParameters call moving on to the next period or past the
    /// path.
    /// </summary>
    private List<BindingInfo> ParseBindingPath(string first)
    {
        var path = new List<BindingInfo> { new(first, GetParameters()) };
        while (_token.ID == TKID.PERIOD)
        {
            GetToken();
            if (_token.Type != TKTYPE.IDENTIFIER)
            {
                throw new FormulaException("Identifier expected");
            }

            path.Add(new BindingInfo((string)_token.Value!, GetParameters()));
        }

        return path;
    }

    /// <summary>
    /// Checks the finished node's _depth, which covers operator chains that Nest does not count.
    /// </summary>
    private T Bounded<T>(T x)
        where T : Expression
    {
        if (x._depth > MaxDepth)
        {
            throw new FormulaException("Formula nested too deeply.");
        }

        return x;
    }

    /// <summary>
    /// Level 500 still passes and level 501 throws. Callers lower the count themselves when they
    /// meet the closing parenthesis.
    /// </summary>
    private void Nest()
    {
        if (++_nesting > MaxDepth)
        {
            throw new FormulaException("Formula nested too deeply.");
        }
    }

    private void GetToken()
    {
        // Skips control characters such as tabs and line breaks along with spaces.
        while (_ptr < _len && _expr[_ptr] <= ' ')
        {
            _ptr++;
        }

        if (_ptr >= _len)
        {
            _token = EndToken;
            return;
        }

        var c = _expr[_ptr];
        // The decimal character starts a number just when a digit follows: ".5" is a number, while
        // the period in "a.b" is a path separator.
        var isNumberStart = char.IsAsciiDigit(c) || (c == _decimal && _ptr + 1 < _len && char.IsAsciiDigit(_expr[_ptr + 1]));

        if (!char.IsAsciiLetter(c) && !isNumberStart)
        {
            // Tested before the operator table, so the culture's list separator takes precedence
            // over an operator with the same character.
            if (c == _listSep)
            {
                _token = new Token(c.ToString(), TKID.COMMA, TKTYPE.GROUP);
                _ptr++;
                return;
            }

            // Looking up a span of the text spares a one-character string per operator.
            var symbols = _tkTbl.GetAlternateLookup<ReadOnlySpan<char>>();
            if (symbols.TryGetValue(_expr.AsSpan(_ptr, 1), out var op))
            {
                _token = op;
                _ptr++;
                // The longer operator replaces the shorter if the pair is in the table: "<="
                // becomes LE, while "<5" keeps LT and leaves the 5 unread. With a space between,
                // "< =" is two operators and fails.
                if ((c == '<' || c == '>') && _ptr < _len && symbols.TryGetValue(_expr.AsSpan(_ptr - 1, 2), out var op2))
                {
                    _token = op2;
                    _ptr++;
                }

                return;
            }
        }

        if (isNumberStart)
        {
            ReadNumber();
            return;
        }

        if (c == '"')
        {
            ReadText();
            return;
        }

        if (c == '#')
        {
            ReadDate();
            return;
        }

        // Letters outside ASCII are accepted only if listed in IdentifierChars.
        if (!char.IsAsciiLetter(c) && c != '_' && _idChars.IndexOf(c) < 0)
        {
            throw new FormulaException("Identifier expected.");
        }

        var start = _ptr;
        _ptr++;
        while (_ptr < _len)
        {
            var ch = _expr[_ptr];
            // Inside a name the extra characters come before operators: with "." among them, "a.b"
            // is one identifier and not a path.
            if (!char.IsAsciiLetterOrDigit(ch) && ch != '_' && _idChars.IndexOf(ch) < 0)
            {
                break;
            }

            _ptr++;
        }

        _token = new Token(_expr.Substring(start, _ptr - start), TKID.ATOM, TKTYPE.IDENTIFIER);
    }

    /// <summary>
    /// Starts on a digit or the decimal character. A second decimal character ends the number, so
    /// "1.2.3" gives 1.2 and then .3, which Parse rejects.
    /// </summary>
    private void ReadNumber()
    {
        var start = _ptr;
        var seenDecimal = false;
        var seenExponent = false;
        var percent = false;
        while (_ptr < _len)
        {
            var ch = _expr[_ptr];
            if (char.IsAsciiDigit(ch))
            {
                _ptr++;
            }
            else if (ch == _decimal && !seenDecimal && !seenExponent)
            {
                seenDecimal = true;
                _ptr++;
            }
            else if ((ch == 'e' || ch == 'E') && !seenExponent)
            {
                seenExponent = true;
                _ptr++;
                // A sign belongs to the number directly after the "e": "1e-3" is one number,
                // whereas "1e3-2" is a subtraction.
                if (_ptr < _len && (_expr[_ptr] == '+' || _expr[_ptr] == '-'))
                {
                    _ptr++;
                }
            }
            else
            {
                if (ch == _percent)
                {
                    percent = true;
                }

                break;
            }
        }

        double value;
        if (seenExponent)
        {
            // The percent sign is not part of this text, so ParseDouble does not divide by 100 and
            // the step below does so once.
            value = ParseDouble(_expr.Substring(start, _ptr - start), _ci);
        }
        else
        {
            // Reading the digit text as a whole rounds once, exactly like summing digits and scaling would.
            var digits = _expr.AsSpan(start, _ptr - start);
            if (_decimal == '.')
            {
                value = double.Parse(digits, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture);
            }
            else
            {
                // Puts the culture's decimal character into invariant form: "1,5" becomes "1.5".
                value = double.Parse(digits.ToString().Replace(_decimal, '.'), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture);
            }
        }

        if (percent)
        {
            // The loop stopped on the percent sign without consuming it; it must be passed here or
            // it would be read as the next token.
            _ptr++;
            value /= 100;
        }

        _token = new Token(value, TKID.ATOM, TKTYPE.LITERAL);
    }

    /// <summary>
    /// Begins on the opening quote. A doubled quote inside stands for one quote character, so "say
    /// ""hi""" yields say "hi", and "" alone yields empty text.
    /// </summary>
    private void ReadText()
    {
        var sb = new StringBuilder();
        var i = _ptr + 1;
        while (true)
        {
            var q = _expr.IndexOf('"', i);
            if (q < 0)
            {
                throw new FormulaException("Can't find final quote.");
            }

            // Copies the piece up to the quote just found; the loop goes on only if that quote is
            // doubled.
            sb.Append(_expr, i, q - i);
            if (q + 1 < _len && _expr[q + 1] == '"')
            {
                sb.Append('"');
                i = q + 2;
                continue;
            }

            // Leaves the position just after the closing quote.
            _ptr = q + 1;
            break;
        }

        _token = new Token(sb.ToString(), TKID.ATOM, TKTYPE.LITERAL);
    }

    /// <summary>
    /// Takes the text between two "#" signs and reads it by the engine's culture, which decides the
    /// order of day and month. An empty "##" is refused as unreadable.
    /// </summary>
    private void ReadDate()
    {
        var end = _expr.IndexOf('#', _ptr + 1);
        if (end < 0)
        {
            throw new FormulaException("Can't find final date delimiter ('#').");
        }

        var text = _expr.Substring(_ptr + 1, end - _ptr - 1);
        if (!DateTime.TryParse(text, _ci, DateTimeStyles.None, out var date))
        {
            throw new FormulaException($"Cannot read \"{text}\" as a date.");
        }

        _ptr = end + 1;
        _token = new Token(date, TKID.ATOM, TKTYPE.LITERAL);
    }
}
