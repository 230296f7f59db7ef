using System.CommandLine;
using Glyphfire.GestureLab;

var active = new Option<string?>("--active") { Description = "Comma-separated sign indexes or names whose patterns are active, e.g. 3,7,12" };
var all = new Option<bool>("--all") { Description = "Make every sign active" };
var threshold = new Option<float?>("--threshold") { Description = "Acceptance score from 0 to 1 (default: the recognizer's)" };

var recognize = new Command("recognize", "Read strokes as JSON Lines on standard input; print one result line per stroke") { active, all, threshold };
recognize.SetAction(r => LabCommands.Recognize(r.GetValue(active), r.GetValue(all), r.GetValue(threshold), Console.In, Console.Out, Console.Error));

var evaluate = new Command("evaluate", "Read labelled strokes as JSON Lines; print accuracy, rejection rate and confusions") { active, all, threshold };
evaluate.SetAction(r => LabCommands.Evaluate(r.GetValue(active), r.GetValue(all), r.GetValue(threshold), Console.In, Console.Out, Console.Error));

var list = new Command("list", "Print every sign as one JSON line");
list.SetAction(_ => LabCommands.List(Console.Out));

var output = new Option<string>("--out") { Description = "PNG file to write", DefaultValueFactory = _ => "signs.png" };
var sheet = new Command("sheet", "Render every sign's picture with its index and name to one PNG") { output };
sheet.SetAction(r => LabCommands.Sheet(r.GetValue(output)!, Console.Out, Console.Error));

var seed = new Option<int>("--seed") { Description = "Random seed", DefaultValueFactory = _ => 1 };
var sections = new Option<int>("--sections") { Description = "Random sections of 8 active signs", DefaultValueFactory = _ => 500 };
var perSign = new Option<int>("--strokes") { Description = "Generated strokes per active sign per section", DefaultValueFactory = _ => 3 };
var trial = new Command("trial", "Measure accuracy and rejection on generated strokes, section by section") { seed, sections, perSign, threshold };
trial.SetAction(r => LabCommands.Trial(r.GetValue(seed), r.GetValue(sections), r.GetValue(perSign), r.GetValue(threshold), Console.Out));

var count = new Option<int>("--count") { Description = "Strokes per sign", DefaultValueFactory = _ => 5 };
var generate = new Command("generate", "Print generated, labelled strokes of every sign as JSON Lines") { seed, count };
generate.SetAction(r => LabCommands.Generate(r.GetValue(seed), r.GetValue(count), Console.Out));

var root = new RootCommand("Glyphfire gesture lab: try the sign recognizer on strokes and look at the signs")
{
    recognize, evaluate, list, sheet, trial, generate,
};
return root.Parse(args).Invoke();
