#!/usr/bin/env bash
# Makes the release archives: one folder a player unpacks and runs, per system.
#   linux-x64   the native build (compiled ahead of time, trimmed): no .NET needed
#   win-x64     a self-contained single file, ready-to-run (this machine cannot compile
#   osx-arm64   Windows or macOS programs ahead of time), trimmed
# Each holds the licences of everything it ships, a README for players and, for Linux, a
# desktop entry, the icon and AppStream metadata.
#
#   tools/release.sh [--out DIR] [RID...]      (default: dist/, all three)
set -euo pipefail
cd "$(dirname "$0")/.."

out=dist
rids=()
while [[ $# -gt 0 ]]; do
    case "$1" in
        --out) out=$2; shift 2 ;;
        -h|--help) sed -n '2,9p' "$0"; exit 0 ;;
        linux-x64|win-x64|osx-arm64) rids+=("$1"); shift ;;
        *) echo "release: unknown argument \"$1\" (give --out DIR and any of linux-x64, win-x64, osx-arm64)" >&2; exit 2 ;;
    esac
done
[[ ${#rids[@]} -gt 0 ]] || rids=(linux-x64 win-x64 osx-arm64)

project=src/Glyphfire.Desktop
version=$(dotnet msbuild "$project" -getProperty:Version)
runtime=$(dotnet msbuild "$project" -getProperty:BundledNETCoreAppPackageVersion)
build=$(git rev-parse --short=12 HEAD 2>/dev/null || echo unknown)
packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')
stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT
mkdir -p "$out"
out=$(cd "$out" && pwd)

for rid in "${rids[@]}"; do
    name=glyphfire-$version-$rid
    dir=$stage/$name
    echo "release: $name"
    case "$rid" in
        linux-x64)
            dotnet publish "$project" -c Release -r "$rid" -o "$dir" -nologo -v quiet
            packs=("microsoft.netcore.app.runtime.nativeaot.$rid/$runtime" "runtime.$rid.microsoft.dotnet.ilcompiler/$runtime")
            ;;
        *)
            dotnet publish "$project" -c Release -r "$rid" -o "$dir" -nologo -v quiet --self-contained \
                -p:PublishAot=false -p:PublishSingleFile=true -p:PublishReadyToRun=true -p:PublishTrimmed=true
            packs=("microsoft.netcore.app.runtime.$rid/$runtime")
            ;;
    esac
    # Debug symbols stay out of a player's download.
    find "$dir" -maxdepth 1 \( -name '*.pdb' -o -name '*.dbg' -o -name '*.dSYM' \) -exec rm -rf {} +

    python3 tools/release/licences.py "$project/obj/project.assets.json" "$packages" "$dir/licences" assets/fonts "${packs[@]}"
    sed -e "s|@VERSION@|$version|g" -e "s|@BUILD@|$build|g" -e "s|@RID@|$rid|g" tools/release/README.txt > "$dir/README.txt"

    if [[ $rid == linux-* ]]; then
        mkdir -p "$dir/share/applications" "$dir/share/icons/hicolor/256x256/apps" "$dir/share/metainfo"
        cp tools/release/glyphfire.desktop "$dir/share/applications/org.glyphfire.Glyphfire.desktop"
        "$dir/Glyphfire" --write-icon "$dir/share/icons/hicolor/256x256/apps/org.glyphfire.Glyphfire.png"
        sed -e "s|@VERSION@|$version|g" -e "s|@DATE@|$(git log -1 --format=%cs 2>/dev/null || date -u +%F)|g" \
            tools/release/org.glyphfire.Glyphfire.metainfo.xml > "$dir/share/metainfo/org.glyphfire.Glyphfire.metainfo.xml"
        cp tools/release/install-desktop-entry.sh "$dir/"
    fi

    rm -f "$out/$name".*
    if [[ $rid == win-* ]]; then
        (cd "$stage" && zip -qr "$out/$name.zip" "$name")
    else
        tar -C "$stage" -czf "$out/$name.tar.gz" "$name"
    fi
done

(cd "$out" && sha256sum glyphfire-"$version"-* | grep -v SHA256SUMS > SHA256SUMS)
ls -l "$out"
