#!/usr/bin/env python3
"""Writes the licence texts of everything a release archive ships into one folder.

Usage: licences.py ASSETS_JSON PACKAGES_DIR OUT_DIR FONTS_DIR RUNTIME_PACK [RUNTIME_PACK...]

ASSETS_JSON is the desktop project's obj/project.assets.json after its restore for the
release; every NuGet package in it that brings code or a native library into the program is
listed, with its own licence file or, where the package gives only a licence name, that
licence's text from this folder. RUNTIME_PACK names the .NET packs the program's runtime
comes from (their licence and third-party notices). Fails when a package's licence is one
this folder has no text for, so nothing ships without its licence.
"""
import json
import os
import re
import shutil
import sys

HERE = os.path.join(os.path.dirname(os.path.abspath(__file__)), "licences")
TEXTS = {"MIT": "MIT.txt", "Apache-2.0": "Apache-2.0.txt", "Zlib": "Zlib.txt"}

# Native libraries that come inside a package, with their own licence.
BUNDLED = {
    "raylib-cs": [("raylib", "Zlib", "the raylib authors")],
    "sqlitepclraw.lib.e_sqlite3": [("SQLite", None, None)],
}


def nuspec(folder, name):
    path = os.path.join(folder, name.lower() + ".nuspec")
    if not os.path.exists(path):
        found = [f for f in os.listdir(folder) if f.endswith(".nuspec")]
        path = os.path.join(folder, found[0])
    with open(path, encoding="utf-8") as f:
        return f.read()


def tag(xml, name):
    m = re.search(r"<%s(?:\s+type=\"(\w+)\")?[^>]*>([^<]*)</%s>" % (name, name), xml)
    return (m.group(1), m.group(2).strip()) if m else (None, None)


def licence_text(expression, holder):
    if expression not in TEXTS:
        raise SystemExit(f"licences: no text for the licence \"{expression}\"; add it to {HERE}")
    with open(os.path.join(HERE, TEXTS[expression]), encoding="utf-8") as f:
        return f.read().replace("@HOLDER@", holder)


def ships_code(entry):
    for kind in ("runtime", "native", "runtimeTargets"):
        for asset in entry.get(kind, {}):
            if not asset.endswith("/_._"):
                return True
    return False


def main():
    assets_json, packages, out, fonts, *packs = sys.argv[1:]
    os.makedirs(out, exist_ok=True)
    with open(assets_json, encoding="utf-8") as f:
        assets = json.load(f)
    index = []
    shipped = {}
    for target in assets["targets"].values():
        for key, entry in target.items():
            if entry.get("type") == "package" and ships_code(entry):
                shipped[key] = entry
    for key in sorted(shipped, key=str.lower):
        name, version = key.split("/")
        folder = os.path.join(packages, name.lower(), version)
        manifest = nuspec(folder, name)
        kind, value = tag(manifest, "license")
        _, copyright_line = tag(manifest, "copyright")
        target = f"{name}-{version}.txt"
        if kind == "file":
            shutil.copyfile(os.path.join(folder, value), os.path.join(out, target))
            what = f"licence file {value}"
        elif kind == "expression":
            holder = (copyright_line or f"the {name} authors").replace("©", "").replace("Copyright", "").strip()
            with open(os.path.join(out, target), "w", encoding="utf-8") as f:
                f.write(f"{name} {version}\n\n" + licence_text(value, holder))
            what = value
        else:
            raise SystemExit(f"licences: {name} {version} names no licence")
        for notice in ("THIRD-PARTY-NOTICES.txt", "THIRD-PARTY-NOTICES.TXT"):
            if os.path.exists(os.path.join(folder, notice)):
                shutil.copyfile(os.path.join(folder, notice), os.path.join(out, f"{name}-{version}-THIRD-PARTY-NOTICES.txt"))
        index.append(f"{name} {version}: {what} ({target})")
        for library, expression, holder in BUNDLED.get(name.lower(), []):
            target = f"{library}.txt"
            if expression is None:
                shutil.copyfile(os.path.join(HERE, f"{library}.txt"), os.path.join(out, target))
                index.append(f"{library} (inside {name}): public domain ({target})")
            else:
                with open(os.path.join(out, target), "w", encoding="utf-8") as f:
                    f.write(f"{library} (the native library inside {name})\n\n" + licence_text(expression, holder))
                index.append(f"{library} (inside {name}): {expression} ({target})")
    for pack in packs:
        name, version = pack.split("/")
        folder = os.path.join(packages, name.lower(), version)
        found = False
        for file in ("LICENSE.TXT", "THIRD-PARTY-NOTICES.TXT"):
            if os.path.exists(os.path.join(folder, file)):
                found = True
                target = f"dotnet-{name}-{file.split('.')[0]}.txt"
                shutil.copyfile(os.path.join(folder, file), os.path.join(out, target))
                index.append(f".NET runtime ({name} {version}): {target}")
        if not found:
            raise SystemExit(f"licences: the runtime pack {pack} has no licence file in {folder}")
    for file in sorted(os.listdir(fonts)):
        if file.endswith(".txt"):
            shutil.copyfile(os.path.join(fonts, file), os.path.join(out, file))
            index.append(f"the font: {file}")
    with open(os.path.join(out, "INDEX.txt"), "w", encoding="utf-8") as f:
        f.write("Components this build of Glyphfire ships, and their licences:\n\n" + "\n".join(index) + "\n")


if __name__ == "__main__":
    main()
