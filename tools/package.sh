#!/usr/bin/env bash
# Builds the players' packages: self-contained (no .NET needed), each with the program, its
# assets, the licences of everything it ships and a short README.
#   linux-x64   Quillory-<version>-linux-x64.tar.gz   (with a desktop entry and its icon)
#   win-x64     Quillory-<version>-win-x64.zip
#   osx-arm64   Quillory-<version>-osx-arm64.zip      (Quillory.app)
#   osx-x64     Quillory-<version>-osx-x64.zip        (Quillory.app)
# Each is checked by tools/package/verify_package.py once built. Needs the .NET SDK and python3.
#
#   tools/package.sh                 every package, into artifacts/packages/
#   tools/package.sh linux-x64       only those named
#   tools/package.sh --out DIR ...   elsewhere
set -euo pipefail
repo=$(cd "$(dirname "$0")/.." && pwd)
here=$repo/tools/package
out=$repo/artifacts/packages
rids=()
while (($#)); do
  case $1 in
    --out) out=$(mkdir -p "$2" && cd "$2" && pwd); shift 2 ;;
    -h|--help) sed -n '2,14p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    linux-x64|win-x64|osx-arm64|osx-x64) rids+=("$1"); shift ;;
    *) echo "package.sh: unknown argument $1 (RIDs: linux-x64 win-x64 osx-arm64 osx-x64)" >&2; exit 2 ;;
  esac
done
((${#rids[@]})) || rids=(linux-x64 win-x64 osx-arm64 osx-x64)

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
project=$repo/src/Quillory.Desktop/Quillory.Desktop.csproj
version=$(dotnet msbuild "$project" -getProperty:Version)
[[ $version =~ ^[0-9A-Za-z.+-]+$ ]] || { echo "package.sh: odd version '$version' in $project" >&2; exit 1; }
nuget=$(dotnet nuget locals global-packages --list | sed -e 's/^global-packages: *//' -e 's:/*$::')
work=$repo/artifacts/package-work
mkdir -p "$out"

readme() { sed -e "s/@VERSION@/$version/g" "$here/README-player.txt"; }

for rid in "${rids[@]}"; do
  echo "== $rid"
  rm -rf "${work:?}/$rid"
  pub=$work/$rid/publish
  stage=$work/$rid/stage
  mkdir -p "$stage"
  # The publish settings (self-contained, trimming, what is left out) are the project's own.
  dotnet publish "$project" -c Release -r "$rid" -o "$pub" -v:quiet -nologo
  name=Quillory-$version-$rid

  case $rid in
    linux-*)
      dir=$stage/$name
      cp -a "$pub" "$dir"
      mv "$dir/Quillory.Desktop" "$dir/Quillory"
      python3 "$here/notices.py" "$pub" "$nuget" "$dir/licenses"
      readme > "$dir/README.txt"
      cp "$here/quillory.desktop" "$dir/quillory.desktop"
      cp "$repo/assets/sprites/ui/icon_256.png" "$dir/quillory.png"
      install -m 755 "$here/install-desktop-entry.sh" "$dir/install-desktop-entry.sh"
      archive=$out/$name.tar.gz
      tar --sort=name --owner=0 --group=0 --numeric-owner -C "$stage" -cf - "$name" | gzip -9 > "$archive"
      ;;
    win-*)
      dir=$stage/$name
      cp -a "$pub" "$dir"
      mv "$dir/Quillory.Desktop.exe" "$dir/Quillory.exe"
      python3 "$here/notices.py" "$pub" "$nuget" "$dir/licenses"
      readme | sed 's/$/\r/' > "$dir/README.txt"
      archive=$out/$name.zip
      rm -f "$archive"
      python3 "$here/zipdir.py" "$archive" "$stage" "$name"
      ;;
    osx-*)
      # Quillory.app: the program and its libraries in Contents/MacOS, the assets, icon and
      # licences in Contents/Resources, where the game looks for them.
      contents=$stage/Quillory.app/Contents
      mkdir -p "$contents/MacOS" "$contents/Resources"
      cp -a "$pub/." "$contents/MacOS/"
      mv "$contents/MacOS/assets" "$contents/Resources/assets"
      python3 "$here/notices.py" "$pub" "$nuget" "$contents/Resources/licenses"
      python3 "$here/icons.py" icns "$contents/Resources/Quillory.icns" "$repo/assets/sprites/ui/icon_256.png" "$repo/assets/sprites/ui/icon.png"
      sed -e "s/@VERSION@/$version/g" -e "s/@EXECUTABLE@/Quillory.Desktop/g" "$here/Info.plist" > "$contents/Info.plist"
      printf 'APPL????' > "$contents/PkgInfo"
      readme > "$stage/README.txt"
      archive=$out/$name.zip
      rm -f "$archive"
      python3 "$here/zipdir.py" "$archive" "$stage" Quillory.app README.txt
      ;;
  esac
  python3 "$here/verify_package.py" "$archive" "$rid" "$version"
done

echo "== packages"
for rid in "${rids[@]}"; do
  for f in "$out/Quillory-$version-$rid".*; do
    awk -v size="$(stat -c %s "$f")" -v f="$f" 'BEGIN { printf "%8.1f MB  %s\n", size / 1048576, f }'
  done
done
