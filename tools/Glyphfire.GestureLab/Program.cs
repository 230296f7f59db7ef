/*
 * Declares the lab's command line and hands the parsed values to LabCommands, which does the
 * measuring and drawing. An option object is both the declaration and the key: a command must list
 * it to accept it, and its action reads the value back through the same object. Several objects
 * are therefore shared between commands, and a changed default or description shows in all that
 * list them. Nothing runs until the last line parses the arguments and invokes the action of the
 * command that matched; the number an action returns becomes the exit code.
 */
using System.CommandLine;
using Glyphfire.GestureLab;

var active = new Option<string?>("--active") { Description = "Comma-separated sign indexes or names whose patterns are active, e.g. 3,7,12" };
var all = new Option<bool>("--all") { Description = "Make every sign active" };
// Nullable, so that an omitted threshold arrives as null and stays distinct from a given 0;
// recognize, evaluate and trial share it.
var threshold = new Option<float?>("--threshold") { Description = "Acceptance score from 0 to 1 (default: the recognizer's)" };

// Two commands read this flag differently: recognize passes it straight on, while evaluate looks
// at it only once --human has named a file.
var learn = new Option<bool>("--learn") { Description = "With --human: learn each left-out person's hand as the game does, over their strokes in a random order. With recognize: keep one personal set per \"person\" across the lines" };
var recognize = new Command("recognize", "Read strokes as JSON Lines on standard input; print one result line per stroke") { active, all, threshold, learn };
recognize.SetAction(r => LabCommands.Recognize(r.GetValue(active), r.GetValue(all), r.GetValue(threshold), r.GetValue(learn), Console.In, Console.Out, Console.Error));

// Both "--human a b" and "--human a --human b" give two files. Because one flag takes several
// values, the words after it count as files until the next option.
var human = new Option<string[]>("--human") { Description = "A file of strokes drawn by people (JSON Lines with sign, person and points), or several --human FILE: measure leaving one person out", AllowMultipleArgumentsPerToken = true };
var sets = new Option<int>("--sets") { Description = "Random active sets per left-out person", DefaultValueFactory = _ => 1000 };
// The default is a constant, so two runs without the option pass on the same seed.
var seed = new Option<int>("--seed") { Description = "Random seed", DefaultValueFactory = _ => 1 };
var margin = new Option<float?>("--margin") { Description = "Lead over the runner-up sign from 0 to 1 (with --threshold; default: tuned per left-out person)" };
var worst = new Option<int>("--worst") { Description = "With --human: list this many strokes that score lowest against their own sign" };
var tutorial = new Option<bool>("--tutorial") { Description = "With --human --learn: each person first draws the signs the first level teaches, as its tutorial asks them" };
var retries = new Option<bool>("--retries") { Description = "With --human --learn: after a refused stroke the person draws their next take of the same sign" };
var learning = new Option<string?>("--learning") { Description = "With --human --learn: change the game's learning rule, e.g. \"NearRepeat=0.93,HeldScore=0.75\"" };
var ruleKind = new Option<string?>("--rule") { Description = "With --human: the kind of rule the tuning chooses, \"single\" (one threshold) or \"per-sign\" (a threshold per drawn sign); default per-sign" };
var byCollection = new Option<bool>("--by-collection") { Description = "With --human: leave a whole collection out (the person prefix before '-') instead of one person" };
var evaluate = new Command("evaluate", "Read labelled strokes as JSON Lines; print accuracy, rejection rate and confusions. With --human, leave one person out") { active, all, threshold, human, sets, seed, margin, worst, learn, tutorial, retries, learning, ruleKind, byCollection };
evaluate.SetAction(r =>
{
    // A missing and an empty list both take this branch, which scores labelled strokes from
    // standard input. The options that belong to --human, such as --seed, --sets and --learn, are
    // not passed on here and have no effect.
    if (r.GetValue(human) is not { Length: > 0 } files)
    {
        return LabCommands.Evaluate(r.GetValue(active), r.GetValue(all), r.GetValue(threshold), Console.In, Console.Out, Console.Error);
    }

    LearningTrials.Protocol? protocol = null;
    // The order of the two conditions matters: without --learn the protocol is never built, so it
    // stays null and --tutorial, --retries and --learning go unread. With --learn, a null protocol
    // means it could not be built, and the command ends with 2 before any evaluation.
    if (r.GetValue(learn) && (protocol = LabCommands.LearningProtocol(r.GetValue(tutorial), r.GetValue(retries), r.GetValue(learning), Console.Error)) is null)
    {
        return 2;
    }

    // A null protocol reaching this call can only mean that --learn was not given.
    return LabCommands.EvaluateHuman(files, r.GetValue(seed), r.GetValue(sets), r.GetValue(threshold), r.GetValue(margin), r.GetValue(worst), protocol, Console.Out, Console.Error, r.GetValue(ruleKind), r.GetValue(byCollection));
});

// Shares its name with evaluate's --human but is a separate object, because here the option is
// required: without it parsing fails and the action does not run. That is why the actions below
// can use its value with "!".
var humanFile = new Option<string[]>("--human") { Description = "A file of strokes drawn by people (several --human FILE for more)", Required = true, AllowMultipleArgumentsPerToken = true };
// The arity lets the flag stand without a value, which gives three cases to tell apart in the
// action.
var write = new Option<string?>("--write") { Description = "Write the rule chosen on everyone into this sign content file's \"acceptance\" (no file given: src/Glyphfire.Game/Content/Signs/signs.json above the current folder)", Arity = ArgumentArity.ZeroOrOne };
var sweep = new Command("sweep", "Print the figures of every threshold and margin on strokes drawn by people, and the pick") { humanFile, seed, ruleKind, write };
sweep.SetAction(r =>
{
    // The option's result shows whether the flag was typed, its value whether a path followed. No
    // flag gives null, "--write x.json" gives x.json, and a bare "--write" searches for the
    // content file.
    var target = r.GetResult(write) is null ? null : r.GetValue(write) ?? LabCommands.FindSignContent();
    // A null target alone is ambiguous, so the flag is checked again: null without it means only
    // print, null with it means the search found nothing. Stopping here spares a whole sweep whose
    // pick could not be written.
    if (r.GetResult(write) is not null && target is null)
    {
        Console.Error.WriteLine("No src/Glyphfire.Game/Content/Signs/signs.json above the current folder; give --write PATH.");
        return 2;
    }

    return LabCommands.Sweep(r.GetValue(humanFile)!, r.GetValue(seed), Console.Out, Console.Error, r.GetValue(ruleKind), target);
});

var signName = new Option<string>("--sign") { Description = "The sign (name or index) whose strokes to draw", Required = true };
var overlayOut = new Option<string>("--out") { Description = "PNG file to write", DefaultValueFactory = _ => "overlay.png" };
var failing = new Option<bool>("--failing") { Description = "Only the strokes the shipped rule refuses or misreads with every sign of the files active" };
var overlay = new Command("overlay", "Overlay one sign's strokes drawn by people on one picture, one panel per person") { humanFile, signName, overlayOut, failing };
overlay.SetAction(r => LabCommands.Overlay(r.GetValue(humanFile)!, r.GetValue(signName)!, r.GetValue(overlayOut)!, r.GetValue(failing), Console.Out, Console.Error));

var hold = new Option<string[]>("--hold") { Description = "A collection (the person prefix before '-') kept out of the derivation, to be measured as strangers", AllowMultipleArgumentsPerToken = true };
var baseSigns = new Option<string?>("--base") { Description = "A sign content file to start from instead of the game's (e.g. one without derived variants)" };
var derive = new Command("derive", "Derive new drawings of the signs from people's strokes (group means) and measure them") { humanFile, hold, baseSigns, seed, sets };
derive.SetAction(r => LabCommands.Derive(r.GetValue(humanFile)!, r.GetValue(hold) ?? [], r.GetValue(baseSigns), r.GetValue(seed), r.GetValue(sets), Console.Out, Console.Error));

var list = new Command("list", "Print every sign as one JSON line");
list.SetAction(_ => LabCommands.List(Console.Out));

// A second --out beside overlay's, since the two commands need different default file names.
var output = new Option<string>("--out") { Description = "PNG file to write", DefaultValueFactory = _ => "signs.png" };
var sheet = new Command("sheet", "Render every sign's picture with its index and name to one PNG") { output };
sheet.SetAction(r => LabCommands.Sheet(r.GetValue(output)!, Console.Out, Console.Error));

var sections = new Option<int>("--sections") { Description = "Random sections of 8 active signs", DefaultValueFactory = _ => 500 };
// Multiplies with the sections: at the defaults, 500 sections of 8 signs with 3 strokes each come
// to 12,000 strokes.
var perSign = new Option<int>("--strokes") { Description = "Generated strokes per active sign per section", DefaultValueFactory = _ => 3 };
var humanLike = new Option<bool>("--human-like") { Description = "Draw with the motor model (sigma-lognormal movements) instead of perturbing each sign's picture" };
var calibrated = new Option<bool>("--calibrated") { Description = "Draw with the motor model loosened to people's spread (the profile `calibrate` fits) instead of its defaults" };
var trial = new Command("trial", "Measure accuracy and rejection on generated strokes, section by section") { seed, sections, perSign, threshold, humanLike, calibrated };
trial.SetAction(r => LabCommands.Trial(r.GetValue(seed), r.GetValue(sections), r.GetValue(perSign), r.GetValue(threshold), r.GetValue(humanLike), r.GetValue(calibrated), Console.Out));

var likeness = new Command("likeness", "Score the motor model's strokes beside people's on the signs people drew") { humanFile, seed, calibrated };
likeness.SetAction(r => LabCommands.Likeness(r.GetValue(humanFile)!, r.GetValue(seed), r.GetValue(calibrated), Console.Out, Console.Error));

// Expect a long run: MotorCalibration offers 480 candidate profiles (24 looseness ranges, 5 tilts,
// 4 overlaps), and at its default of 200 strokes that is 96,000 model strokes per sign.
var calibrate = new Command("calibrate", "Fit the motor model's looseness to people's score spreads, leaving each collection out in turn") { humanFile, seed };
calibrate.SetAction(r => LabCommands.Calibrate(r.GetValue(humanFile)!, r.GetValue(seed), Console.Out, Console.Error));

var count = new Option<int>("--count") { Description = "Strokes per sign", DefaultValueFactory = _ => 5 };
var generate = new Command("generate", "Print generated, labelled strokes of every sign as JSON Lines") { seed, count, humanLike };
generate.SetAction(r => LabCommands.Generate(r.GetValue(seed), r.GetValue(count), r.GetValue(humanLike), Console.Out));

// A command can be called only if it is listed here; declaring it and setting its action is not
// enough.
var root = new RootCommand("Glyphfire gesture lab: try the sign recognizer on strokes and look at the signs")
{
    recognize, evaluate, sweep, derive, overlay, likeness, calibrate, list, sheet, trial, generate,
};
return root.Parse(args).Invoke();
