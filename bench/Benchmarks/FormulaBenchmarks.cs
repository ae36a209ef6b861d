using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Newtonsoft.Json.Linq;
using Render.Formula;
using Render.Models;

namespace Benchmarks;

/// <summary>
/// Formula engine and template string speed against hand-written C# computing the same values:
/// parsing and evaluating 1,000 distinct formulas, evaluating 1,000 already parsed ones, and resolving
/// a 1 KB template with 20 placeholders. Evaluating runs both through the expression tree and through
/// the compiled form.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class FormulaBenchmarks
{
    private const int Count = 1000;

    private readonly string[] _formulas = new string[Count];
    private readonly Expression[] _parsed = new Expression[Count];
    private readonly CompiledFormula[] _compiled = new CompiledFormula[Count];
    private readonly double[] _numbers = new double[Count];
    private readonly double[] _remainders = new double[Count];
    private const int Placeholders = 20;

    /// <summary>Times each example is evaluated per run.</summary>
    private const int Rounds = 100;

    private readonly double[] _two = new double[Rounds];
    private readonly double[] _seven = new double[Rounds];
    private readonly double[] _three = new double[Rounds];
    private readonly double[] _tenPercent = new double[Rounds];
    private readonly double[] _one = new double[Rounds];
    private readonly double[] _x = new double[Rounds];

    private readonly Dictionary<string, JToken?> _parameters = new();
    private readonly string[] _values = new string[Placeholders];
    private CalcEngine _engine = null!;
    private Expression[] _examples = [];
    private CompiledFormula[] _compiledExamples = [];
    private string _template = string.Empty;
    private string _filler = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new CalcEngine { CacheExpressions = false };
        var unfolded = new CalcEngine { CacheExpressions = false, OptimizeExpressions = false };
        for (var i = 0; i < Count; i++)
        {
            _formulas[i] = $"={i}*2+SQRT({i})-ABS({i % 7}-3)^2/4+IF({i}>500,MAX({i},3,7),MIN({i},3,7))";
            _numbers[i] = i;
            _remainders[i] = i % 7;
            _parsed[i] = unfolded.Parse(_formulas[i]);
            _compiled[i] = _parsed[i].Compile();
        }

        // Three of the engine's documented examples, one reading a variable, unfolded so each is computed.
        unfolded.Variables["x"] = 5.0;
        Array.Fill(_two, 2);
        Array.Fill(_seven, 7);
        Array.Fill(_three, 3);
        Array.Fill(_tenPercent, 0.1);
        Array.Fill(_one, 1);
        Array.Fill(_x, 5);
        _examples = [unfolded.Parse("=-2^2+7\\2"), unfolded.Parse("=abs(-3)+10%+1"), unfolded.Parse("=x*2")];
        _compiledExamples = _examples.Select(e => e.Compile()).ToArray();
        if (EvaluateExamples() != HandWrittenExamples() || EvaluateExamplesCompiled() != HandWrittenExamples())
        {
            throw new InvalidOperationException("The examples disagree with their hand-written form.");
        }

        _filler = new string('x', 45) + " ";
        var template = new StringBuilder("$");
        for (var i = 0; i < Placeholders; i++)
        {
            _values[i] = "value" + i;
            _parameters["p" + i] = _values[i];
            template.Append(_filler).Append("${p").Append(i).Append('}');
        }

        _template = template.ToString();
        if (_template.Length < 1000 || TypeString.Stringlize(_template, _parameters) != HandWrittenTemplate())
        {
            throw new InvalidOperationException("The template disagrees with its hand-written form.");
        }

        // The three ways must agree before they are timed.
        for (var i = 0; i < Count; i++)
        {
            var expected = HandWritten(i);
            if ((double)_engine.Evaluate(_formulas[i])! != expected || (double)_parsed[i].Evaluate()! != expected
                || _compiled[i].EvaluateNumber() != expected)
            {
                throw new InvalidOperationException($"Formula {i} disagrees with its hand-written form.");
            }
        }
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("ParseAndEvaluate")]
    public double HandWrittenParseAndEvaluate() => SumHandWritten();

    [Benchmark]
    [BenchmarkCategory("ParseAndEvaluate")]
    public double ParseAndEvaluate()
    {
        var sum = 0.0;
        foreach (var f in _formulas)
        {
            sum += (double)_engine.Parse(f).Evaluate()!;
        }

        return sum;
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("EvaluateOnly")]
    public double HandWrittenEvaluateOnly() => SumHandWritten();

    [Benchmark]
    [BenchmarkCategory("EvaluateOnly")]
    public double EvaluateOnly()
    {
        var sum = 0.0;
        foreach (var x in _parsed)
        {
            sum += (double)x.Evaluate()!;
        }

        return sum;
    }

    /// <summary>The same formulas through their compiled forms, taking the numbers unboxed.</summary>
    [Benchmark]
    [BenchmarkCategory("EvaluateOnly")]
    public double EvaluateOnlyCompiled()
    {
        var sum = 0.0;
        foreach (var x in _compiled)
        {
            sum += x.EvaluateNumber();
        }

        return sum;
    }

    /// <summary>
    /// The examples written in C#. Their numbers are read from arrays, one element per round, as the
    /// unfolded trees read theirs from their nodes: with C# literals the compiler would fold each line to
    /// a constant and compare computing with not computing.
    /// </summary>
    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Examples")]
    public double HandWrittenExamples()
    {
        var sum = 0.0;
        for (var i = 0; i < Rounds; i++)
        {
            sum += (-_two[i] * -_two[i]) + Math.Truncate(_seven[i] / _two[i]);
            sum += Math.Abs(-_three[i]) + _tenPercent[i] + _one[i];
            sum += _x[i] * _two[i];
        }

        return sum;
    }

    [Benchmark]
    [BenchmarkCategory("Examples")]
    public double EvaluateExamples()
    {
        var sum = 0.0;
        for (var i = 0; i < Rounds; i++)
        {
            foreach (var e in _examples)
            {
                sum += (double)e.Evaluate()!;
            }
        }

        return sum;
    }

    [Benchmark]
    [BenchmarkCategory("Examples")]
    public double EvaluateExamplesCompiled()
    {
        var sum = 0.0;
        for (var i = 0; i < Rounds; i++)
        {
            foreach (var e in _compiledExamples)
            {
                sum += e.EvaluateNumber();
            }
        }

        return sum;
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Template")]
    public string HandWrittenTemplate()
    {
        var sb = new StringBuilder();
        for (var i = 0; i < Placeholders; i++)
        {
            sb.Append(_filler).Append(_values[i]);
        }

        return sb.ToString();
    }

    [Benchmark]
    [BenchmarkCategory("Template")]
    public string Stringlize() => TypeString.Stringlize(_template, _parameters);

    /// <summary>
    /// Formula i in C#. Its numbers are read from arrays, as the tree reads its literals from its nodes,
    /// rather than converted and divided from i on each evaluation.
    /// </summary>
    private double HandWritten(int i)
    {
        var n = _numbers[i];
        var a = Math.Abs(_remainders[i] - 3.0);
        var branch = n > 500 ? Math.Max(Math.Max(n, 3), 7) : Math.Min(Math.Min(n, 3), 7);
        return (n * 2.0) + Math.Sqrt(n) - (a * a / 4) + branch;
    }

    private double SumHandWritten()
    {
        var sum = 0.0;
        for (var i = 0; i < Count; i++)
        {
            sum += HandWritten(i);
        }

        return sum;
    }
}

/// <summary>
/// One formula at a time, 1,000 evaluations each, against hand-written C#: the benchmark formula of
/// <see cref="FormulaBenchmarks"/>, its four terms, and three of the engine's documented examples. The
/// trees are unfolded, so their literals are data to the code that evaluates them; the hand-written
/// forms read the same numbers from arrays, as a C# literal would be folded by the compiler and compare
/// computing with not computing. A variable is read from the engine's map by its name, as the formula reads it.
/// </summary>
[MemoryDiagnoser]
public class FormulaEachBenchmarks
{
    private const int Count = 1000;

    public enum Shape
    {
        Whole,
        Product,
        Root,
        Square,
        Branch,
        PowerAndQuotient,
        AbsAndPercent,
        Variable,
    }

    private readonly Expression[] _trees = new Expression[Count];
    private readonly CompiledFormula[] _compiled = new CompiledFormula[Count];
    private readonly double[] _two = new double[Count];
    private readonly double[] _seven = new double[Count];
    private readonly double[] _three = new double[Count];
    private readonly double[] _tenPercent = new double[Count];
    private readonly double[] _one = new double[Count];
    private CalcEngine _engine = null!;

    [ParamsAllValues]
    public Shape Formula { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new CalcEngine { CacheExpressions = false, OptimizeExpressions = false };
        _engine.Variables["x"] = 5.0;
        Array.Fill(_two, 2);
        Array.Fill(_seven, 7);
        Array.Fill(_three, 3);
        Array.Fill(_tenPercent, 0.1);
        Array.Fill(_one, 1);
        for (var i = 0; i < Count; i++)
        {
            _trees[i] = _engine.Parse(Text(i));
            _compiled[i] = _trees[i].Compile();
        }

        var expected = HandWritten();
        if (Tree() != expected || Compiled() != expected)
        {
            throw new InvalidOperationException($"{Formula} disagrees with its hand-written form.");
        }
    }

    [Benchmark(Baseline = true)]
    public double HandWritten()
    {
        var sum = 0.0;
        switch (Formula)
        {
            case Shape.Whole:
                for (var i = 0; i < Count; i++) sum += (i * 2.0) + Math.Sqrt(i) - (SquareTerm(i) / 4) + Branch(i);
                break;
            case Shape.Product:
                for (var i = 0; i < Count; i++) sum += i * 2.0;
                break;
            case Shape.Root:
                for (var i = 0; i < Count; i++) sum += Math.Sqrt(i);
                break;
            case Shape.Square:
                for (var i = 0; i < Count; i++) sum += SquareTerm(i) / 4;
                break;
            case Shape.Branch:
                for (var i = 0; i < Count; i++) sum += Branch(i);
                break;
            case Shape.PowerAndQuotient:
                for (var i = 0; i < Count; i++) sum += (-_two[i] * -_two[i]) + Math.Truncate(_seven[i] / _two[i]);
                break;
            case Shape.AbsAndPercent:
                for (var i = 0; i < Count; i++) sum += Math.Abs(-_three[i]) + _tenPercent[i] + _one[i];
                break;
            case Shape.Variable:
                for (var i = 0; i < Count; i++) sum += (double)_engine.Variables["x"]! * _two[i];
                break;
        }

        return sum;
    }

    [Benchmark]
    public double Tree()
    {
        var sum = 0.0;
        foreach (var x in _trees)
        {
            sum += (double)x.Evaluate()!;
        }

        return sum;
    }

    [Benchmark]
    public double Compiled()
    {
        var sum = 0.0;
        foreach (var x in _compiled)
        {
            sum += x.EvaluateNumber();
        }

        return sum;
    }

    private string Text(int i) => Formula switch
    {
        Shape.Whole => $"={i}*2+SQRT({i})-ABS({i % 7}-3)^2/4+IF({i}>500,MAX({i},3,7),MIN({i},3,7))",
        Shape.Product => $"={i}*2",
        Shape.Root => $"=SQRT({i})",
        Shape.Square => $"=ABS({i % 7}-3)^2/4",
        Shape.Branch => $"=IF({i}>500,MAX({i},3,7),MIN({i},3,7))",
        Shape.PowerAndQuotient => "=-2^2+7\\2",
        Shape.AbsAndPercent => "=abs(-3)+10%+1",
        _ => "=x*2",
    };

    private static double SquareTerm(int i)
    {
        var a = Math.Abs((i % 7) - 3.0);
        return a * a;
    }

    private static double Branch(int i) => i > 500 ? Math.Max(Math.Max(i, 3), 7) : Math.Min(Math.Min(i, 3), 7);
}
